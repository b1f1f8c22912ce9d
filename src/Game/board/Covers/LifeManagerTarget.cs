using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// A spawn point of ambient life on a cover piece. The living world collects it from the placed tiles, writes the
/// cell it stands on and marks it busy while a life object stands on it.
/// </summary>
public abstract class LifeManagerTarget : Component
{
    public bool IsBusy { get; set; }
    public HexCoord GridPosition { get; set; }
    public abstract System.Numerics.Vector3 GetSpawnPosition();
    public abstract LifeTypes GetLifeType();
}
