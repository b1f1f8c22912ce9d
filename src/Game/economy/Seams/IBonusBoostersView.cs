using R3;

namespace Game.Economy;

/// <summary>The bonus boosters as the spectator screen shows them. Without them the bonus view button stays hidden.</summary>
public interface IBonusBoostersView
{
    ReadOnlyReactiveProperty<bool> IsBonusEnabled { get; }

    /// <summary>Opens the popup that lists the active boosters.</summary>
    void OpenBonusView();
}

/// <summary>No boosters: the view button stays hidden.</summary>
public sealed class NoBonusBoostersView : IBonusBoostersView
{
    public static readonly NoBonusBoostersView Instance = new();

    private NoBonusBoostersView() { }

    private static readonly ReactiveProperty<bool> Off = new(false);

    public ReadOnlyReactiveProperty<bool> IsBonusEnabled => Off;
    public void OpenBonusView() { }
}
