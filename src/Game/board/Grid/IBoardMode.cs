using R3;

namespace Game.Board;

/// <summary>What a tap on the board does now: place, erase or nothing.</summary>
public interface IBoardMode
{
    ReadOnlyReactiveProperty<GridModes> Mode { get; }

    /// <summary>True when a hex is picked for erasing, false when erasing ends.</summary>
    Observable<bool> OnErasingAsObservable { get; }
}
