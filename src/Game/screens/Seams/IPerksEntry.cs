using R3;

namespace Game.Screens;

/// <summary>The talents as their HUD button reads them. Without them the button stays hidden.</summary>
public interface IPerksEntry
{
    ReadOnlyReactiveProperty<bool> IsEnabledReactiveProperty { get; }

    void OpenPerksPopup();
}
