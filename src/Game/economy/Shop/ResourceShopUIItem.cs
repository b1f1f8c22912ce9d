/*
 * Fills a resource product's card on top of the base card's Init, adding the amount in force (an
 * override's, if one is attached), and plays the click tween after the base button has passed the
 * tap to the shop.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Economy;

/// <summary>A resource product's card: icon, amount and price; a little bounce when tapped.</summary>
public sealed class ResourceShopUIItem : ShopItemUI
{
    public Label? CountLabel { get; init; }
    public Func<Tween>? ClickTweenAnim { get; init; }

    private Tween _click;

    public override void Init(ShopProduct product, ShopManager shop)
    {
        base.Init(product, shop);
        if (product is GameResourceShopProduct resource && CountLabel != null)
            CountLabel.Text = resource.GetResourceAmount().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnInteract()
    {
        if (ClickTweenAnim == null) return;
        // The previous bounce ends before the next starts, so quick taps do not stack tweens.
        _click.Kill(true);
        _click = ClickTweenAnim();
    }

    protected override void OnDestroy() => _click.Kill();
}
