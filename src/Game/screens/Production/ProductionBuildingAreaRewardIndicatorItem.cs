using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;

namespace Game.Screens;

/// <summary>The HUD badge of the open factory quest: a cover-coloured icon and "+" with an amount.</summary>
public sealed class ProductionBuildingAreaRewardIndicatorItem : Component
{
    public Label? ProgressLabel { get; set; }
    public Image? CoverTypeImage { get; set; }

    public void SetData(CoverTypes coverType, int amount)
    {
        if (CoverTypeImage != null) CoverTypeImage.Color = CoverPalette.Signature(coverType);
        if (ProgressLabel != null) ProgressLabel.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }
}
