using Game.Core;

namespace Game.Tiles;

/// <summary>Whether the current tile generator can deal a cover type (the tile generator). Without one it can deal none.</summary>
public interface IBonusCoverSpawn
{
    bool IsCoverTypeCanSpawn(CoverTypes coverType);
}

public sealed class NoBonusCoverSpawn : IBonusCoverSpawn
{
    public static readonly NoBonusCoverSpawn Instance = new();

    private NoBonusCoverSpawn() { }

    public bool IsCoverTypeCanSpawn(CoverTypes coverType) => false;
}
