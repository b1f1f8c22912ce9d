using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>The whole game in play with the living world, and ways to lay tiles on its board.</summary>
internal static class WorldRig
{
    public static GameHost Start(int seed = 3, Action? beforeBoot = null)
    {
        var game = new GameHost(seed, beforeBoot: beforeBoot);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        return game;
    }

    public static T Find<T>() where T : class => SceneManager.FindFirst<T>(true)!;

    /// <summary>A tile of one cover over all six sectors (or the given sectors, then the rest of a second cover).</summary>
    public static HexCoverData Full(CoverTypes type, CoverRarityTypes rarity = CoverRarityTypes.Common) =>
        new(BiomeTypes.Universe, rarity, new[] { new CoverElement { CoverType = type, Pattern = 63 } });

    public static HexCoverData Split(CoverTypes first, CoverTypes second) =>
        new(BiomeTypes.Universe, CoverRarityTypes.Common, new[]
        {
            new CoverElement { CoverType = first, Pattern = 7 },
            new CoverElement { CoverType = second, Pattern = 56 },
        });

    /// <summary>Puts a tile on an open cell as a player does, and lets the after-placed frame pass.</summary>
    public static GameHex Place(GameHost game, HexCoord cell, HexCoverData tile)
    {
        Assert.True(game.Board.TryToCreateCell(cell, tile, 0, true), "no open cell at " + cell);
        game.Board.PlaceCurrentGameHex();
        game.Host.Step(2);
        return game.Board.GetGameHex(cell)!;
    }

    /// <summary>Drops a tile onto any cell at once (no open cell needed, no placement events).</summary>
    public static void Drop(GameHost game, HexCoord cell, HexCoverData tile) =>
        game.Board.SetTile(new GameHexData(cell, 0, tile.ToCoverData(), false), 0f, 0f);

    public static SceneObject Spot<T>(out T target, Vector3 at, HexCoord cell = default) where T : LifeManagerTarget, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = at;
        target = obj.AddComponent<T>();
        target.GridPosition = cell;
        return obj;
    }
}
