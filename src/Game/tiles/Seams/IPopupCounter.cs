using R3;

namespace Game.Tiles;

/// <summary>The number of popups open now: the current value at once, then changes. The hand cells read the popup
/// manager's count when nothing in the scene implements this.</summary>
public interface IPopupCounter
{
    ReadOnlyReactiveProperty<int> OpenedPopupsCount { get; }
}
