using Game.Board;

namespace Game.Economy;

/// <summary>Whether the current tile generator can deal a cover type (the tile generator). Without one it can deal none.</summary>
public interface IBonusCoverSpawn
{
    bool IsCoverTypeCanSpawn(CoverTypes coverType);
}

public sealed class NoBonusCoverSpawn : IBonusCoverSpawn
{
    public static readonly NoBonusCoverSpawn Instance = new();

    public bool IsCoverTypeCanSpawn(CoverTypes coverType) => false;
}
