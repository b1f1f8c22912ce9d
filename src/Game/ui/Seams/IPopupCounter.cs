using R3;

namespace Game.Ui;

/// <summary>The number of popups open now: the current value at once, then changes. The hand cells read the popup
/// manager's count when nothing in the scene implements this.</summary>
public interface IPopupCounter
{
    ReadOnlyReactiveProperty<int> OpenedPopupsCount { get; }
}

/// <summary>No popups: none is ever open.</summary>
public sealed class NoPopupCounter : IPopupCounter
{
    public static readonly NoPopupCounter Instance = new();

    private NoPopupCounter() { }

    private static readonly ReactiveProperty<int> Zero = new(0);

    public ReadOnlyReactiveProperty<int> OpenedPopupsCount => Zero;
}
