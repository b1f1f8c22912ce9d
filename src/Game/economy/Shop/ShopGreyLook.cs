/*
 * Follows the soft bag's charge and recolours the card and icon at each change: the colours found
 * at creation while it is above zero, grey at zero. The subscription ends with the component.
 */
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>Greys the soft bag's card while no charge is left.</summary>
public sealed class ShopGreyLook : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private Color _cardColor;
    private Color _iconColor;

    public Image? Card { get; init; }
    public Image? Icon { get; init; }

    protected override void OnCreate()
    {
        // Read before subscribing, because the subscription delivers the current charge at once
        // and may already grey the images.
        _cardColor = Card?.Color ?? Color.White;
        _iconColor = Icon?.Color ?? Color.White;
        GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, new MonetizationManagerConfig().SoftBagMaxCharge).Subscribe(this, static (c, self) => self.Apply(c > 0)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    private void Apply(bool charged)
    {
        if (Card != null) Card.Color = charged ? _cardColor : ShopLayout.GreyColor.WithAlpha(0.55f);
        if (Icon != null) Icon.Color = charged ? _iconColor : new Color(0.6f, 0.6f, 0.6f, 0.8f);
    }
}
