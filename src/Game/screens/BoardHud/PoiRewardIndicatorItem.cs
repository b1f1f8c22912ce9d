using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Screens;

/// <summary>One kind's reward preview of a point of interest: "+n".</summary>
public sealed class PoiRewardIndicatorItem : Component
{
    public Label? ProgressLabel { get; set; }

    public void SetData(int cur)
    {
        if (ProgressLabel != null) ProgressLabel.Text = "+" + cur.ToString(CultureInfo.InvariantCulture);
    }
}
