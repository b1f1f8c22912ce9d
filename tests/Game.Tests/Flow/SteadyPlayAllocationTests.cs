using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

/// <summary>
/// A level in play, its board full of life, allocates nothing frame after frame once its living world has filled
/// in: what it still makes is what changes (the play clock's text once a second).
/// </summary>
public class SteadyPlayAllocationTests
{
    private static readonly CoverTypes[] Covers =
        { CoverTypes.Water, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Field, CoverTypes.Grass, CoverTypes.Mountain, CoverTypes.Plantation };

    // Below the smallest object (24 bytes): an allocation in every frame cannot hide under it.
    private const double MaxBytesPerFrame = 6;

    [Fact]
    public void A_settled_level_allocates_nothing_per_frame()
    {
        using var game = new GameHost(seed: 7);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        Fill(game, 90);

        // The living world fills in over a minute or two: boats, cars, smoke, herds and the saucer come one by one.
        for (int f = 0; f < 9000; f++) Frame(game);
        Assert.True(SceneManager.FindFirst<Game.World.LifeManager>()!.GetLife(LifeTypes.Boat).Count > 0, "no boat on the water");

        const int frames = 3600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) Frame(game);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame:F1} managed bytes allocated per frame in steady play");
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        game.Host.AssertNoErrors();
    }

    // A frame as the window runs it, the interface's draw list included.
    private static void Frame(GameHost game)
    {
        game.Host.Step();
        UiSystem.BuildDrawList();
    }

    /// <summary>Whole tiles of every cover that brings life, in rings around the centre, laid as a loaded board lays them.</summary>
    private static void Fill(GameHost game, int count)
    {
        var covers = SceneManager.FindFirst<CoversManager>()!;
        var biome = game.Game.GetCurrentBiome();
        var whole = BitArrayExt.ToBitArray(63);
        int laid = 0;
        for (int r = 0; laid < count; r++)
        {
            foreach (var cell in r == 0 ? new List<HexCoord> { HexCoord.Zero } : HexCoord.SingleRing(HexCoord.Zero, r))
            {
                if (laid >= count || game.Board.GetGameHex(cell) != null) continue;
                var type = Covers[Math.Abs(cell.Q * 7 + cell.R * 3) / 4 % Covers.Length];
                var prefab = covers.GetCoverByPattern(biome, type, CoverRarityTypes.Common, whole, 0, 0)!;
                var element = new CoverElement { BiomeType = biome, CoverType = type, CoverName = prefab.GroupName, Pattern = 63, Level = laid % 3 };
                var hex = game.Board.CreateGameHex(cell, new HexCoverData(biome, CoverRarityTypes.Common, new List<CoverElement> { element }), 0, instant: true, isDisabled: false)!;
                game.Board.RegisterHexCell(hex, notify: false);
                game.Board.PlaceCell(hex, updateBound: false);
                laid++;
            }
        }
        game.Board.UpdateAllBoundCells();
    }
}
