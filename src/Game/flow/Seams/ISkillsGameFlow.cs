using System.Numerics;
using Game.Board;
using R3;

namespace Game.Flow;

/// <summary>
/// What the skills ask of the game flow (the game manager implements it). Without one no mode changes, nothing is
/// placed and the play clock reads 0.
/// </summary>
public interface ISkillsGameFlow
{
    ReadOnlyReactiveProperty<CreateModes> CreateMode { get; }

    /// <summary>Sets the pending-hex mode and the board's input mode with it.</summary>
    void SetCreateMode(CreateModes mode);

    /// <summary>Withdraws a pending tile or ends erasing.</summary>
    void CancelGameHexManipulation();

    /// <summary>Puts a pending tile on the open cell under the point (placed at once without confirmation).</summary>
    void CreateHex(Vector3 createWorldPos, HexCoverData? coverData, int sextantRotation, bool instant);

    void AddTiles(int tileCount, string placement);

    void RequestTilesFill();

    /// <summary>Seconds of play of the current session; 0 without one.</summary>
    int GetSessionPlayTime();
}

/// <summary>No game flow: the mode stays None and nothing happens.</summary>
public sealed class NoSkillsGameFlow : ISkillsGameFlow
{
    public static readonly NoSkillsGameFlow Instance = new();

    private static readonly ReactiveProperty<CreateModes> None = new(CreateModes.None);

    public ReadOnlyReactiveProperty<CreateModes> CreateMode => None;

    public void SetCreateMode(CreateModes mode) { }

    public void CancelGameHexManipulation() { }

    public void CreateHex(Vector3 createWorldPos, HexCoverData? coverData, int sextantRotation, bool instant) { }

    public void AddTiles(int tileCount, string placement) { }

    public void RequestTilesFill() { }

    public int GetSessionPlayTime() => 0;
}
