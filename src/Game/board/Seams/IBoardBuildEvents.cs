using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>A whole board being built from a record or cleared away.</summary>
public interface IBoardBuildEvents
{
    Observable<GridData?> OnBeforeGridCreatedAsObservable { get; }

    Observable<GridData?> OnAfterGridCreatedAsObservable { get; }

    Observable<Unit> OnBeforeGridClearingAsObservable { get; }

    /// <summary>The hexes were dressed again for a biome.</summary>
    Observable<BiomeTypes> OnAfterHexesVisualUpdated { get; }
}
