using R3;

namespace Game.Screens;

/// <summary>The bonus boosters as the spectator screen shows them. Without them the bonus view button stays hidden.</summary>
public interface IBonusBoostersView
{
    ReadOnlyReactiveProperty<bool> IsBonusEnabled { get; }

    /// <summary>Opens the popup that lists the active boosters.</summary>
    void OpenBonusView();
}
