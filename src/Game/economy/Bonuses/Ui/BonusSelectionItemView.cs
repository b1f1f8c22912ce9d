using Engine.UI;

namespace Game.Economy;

/// <summary>A bonus card with its title and description (the step of one pick).</summary>
public sealed class BonusSelectionItemView : BaseBonusRadioButton
{
    public Label? TitleLabel { get; set; }
    public Label? DescriptionLabel { get; set; }

    public override void SetData(IBonusInfo bonus)
    {
        base.SetData(bonus);
        if (TitleLabel != null) TitleLabel.Text = bonus?.TitleText ?? "";
        if (DescriptionLabel != null) DescriptionLabel.Text = bonus?.DescriptionText ?? "";
    }
}
