using Engine.UI;

namespace Game.Features;

/// <summary>The multiple over a hex of the placement preview.</summary>
public sealed class RewardMultiplierOnScreen : TargetPointerBase
{
    public Label? MultLabel { get; set; }

    public void Init(int rewardMult)
    {
        if (MultLabel != null) MultLabel.Text = rewardMult.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
