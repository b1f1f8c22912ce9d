using Game.Economy;

namespace Game.DevTools;

/// <summary>The bonuses page: switches the bonus manager and opens a bonus pick at once.</summary>
public sealed class BonusesDevMenuContent : DevMenuContent
{
    public override void AddContent()
    {
        var bonuses = FindObjectOfType<BonusManager>(true);
        if (bonuses == null) return;
        _devMenu.CreateToggleButtonForManager<BonusManager>("Bonuses", "Features/Bonuses");
        _devMenu.CreateButton("Add Bonus", bonuses.DebugAddBonus, "Features/Bonuses");
    }
}
