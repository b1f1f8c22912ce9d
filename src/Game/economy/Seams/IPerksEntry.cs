using R3;

namespace Game.Economy;

/// <summary>The talents as their HUD button reads them. Without them the button stays hidden.</summary>
public interface IPerksEntry
{
    ReadOnlyReactiveProperty<bool> IsEnabledReactiveProperty { get; }

    void OpenPerksPopup();
}

/// <summary>No talents: the button stays hidden.</summary>
public sealed class NoPerksEntry : IPerksEntry
{
    public static readonly NoPerksEntry Instance = new();

    private NoPerksEntry() { }

    private static readonly ReactiveProperty<bool> Off = new(false);

    public ReadOnlyReactiveProperty<bool> IsEnabledReactiveProperty => Off;
    public void OpenPerksPopup() { }
}
