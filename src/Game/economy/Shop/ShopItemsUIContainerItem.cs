using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Economy;

/// <summary>One resource of an items strip: its icon and amount.</summary>
public sealed class ShopItemsUIContainerItem : Component
{
    public Image? IconImage { get; init; }
    public Label? AmountLabel { get; init; }

    public void Init(string? sprite, int amount)
    {
        if (IconImage != null) IconImage.SetSprite(sprite ?? "");
        if (AmountLabel != null) AmountLabel.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
