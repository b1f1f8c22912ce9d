/*
 * Runs the production features inside a fully booted game scene instead of a bare rig. The tests
 * boot a GameHost with a fixed seed, step it until the Game state, and find the managers through
 * SceneManager. One checks the default switches; the other turns on the remaining features before
 * boot, places a generated building through PlaceOnBoard, and follows it into the managers, its
 * markers and the exported session.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>The features in the game scene: their switches, their markers and their parts of the save.</summary>
public class ProductionSceneTests
{
    /// <summary>
    /// Places a tile at the board's own best cell. The order matters: the cell is created,
    /// registered as current, read from CurrentGameHex and then placed, and two frames run so that
    /// the scene can react before the caller looks.
    /// </summary>
    private static GameHex PlaceOnBoard(GameHost game, HexCoverData tile)
    {
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out _, 1f));
        Assert.True(game.Board.TryToCreateCell(cell, tile, 0, false));
        game.Board.RegisterCurrentGameHex();
        var hex = game.Board.CurrentGameHex.CurrentValue!;
        game.Board.PlaceCurrentGameHex();
        game.Host.Step(2);
        return hex;
    }

    [Fact]
    public void By_default_simple_production_and_waves_are_on_and_production_buildings_and_factories_off()
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        Assert.True(SceneManager.FindFirst<ProductionSimpleManager>()!.IsEnabled());
        Assert.True(SceneManager.FindFirst<CoverWaveManager>()!.IsEnabled());
        Assert.False(SceneManager.FindFirst<QuestManager>()!.IsEnabled());
        Assert.False(SceneManager.FindFirst<AreaTilesManager>()!.IsEnabled());
        // The board must hand out area rewards through this same instance, even while the feature
        // is off.
        Assert.Same(SceneManager.FindFirst<AreaTilesManager>(), game.Board.AreaRewards);
    }

    [Fact]
    public void With_the_remote_switches_on_buildings_get_their_markers_and_every_feature_writes_its_save_part()
    {
        // The values go in before boot, so the scene finds the switches already on when it starts.
        using var game = new GameHost(seed: 3, beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_prodbuildings_enabled\":1,\"game_feature_factories_enabled\":1}"));
        Assert.True(game.StepUntilState(GameStates.Game));
        var simple = SceneManager.FindFirst<ProductionSimpleManager>()!;
        var quests = SceneManager.FindFirst<QuestManager>()!;
        var factories = SceneManager.FindFirst<AreaTilesManager>()!;
        Assert.True(quests.IsEnabled() && factories.IsEnabled());

        var building = simple.GenerateForcedByCoverType(CoverTypes.Forest);
        // Pattern 63 sets six bits, one for each sector, so the cover fills the tile.
        Assert.Equal((CoverRarityTypes.Production, 0, (byte)63), (building.Rarity, building.Elements[0].Level, building.Elements[0].Pattern));
        PlaceOnBoard(game, building);
        var production = Assert.Single(simple.Productions);
        Assert.Single(quests.Quests);
        // The thresholds an empty tutorial building carried are filled at placement.
        Assert.Equal(simple.DefaultLevelProgression, production.ProgressionList);

        var markers = SceneManager.FindFirst<ProductionMarkers>()!;
        // Each manager's entry has two targets: index 0 is the marker over the building, index 1
        // the arrow.
        Assert.Equal(2, markers.SimpleTargets!.Get(production)!.Count);
        Assert.Equal(2, markers.QuestTargets!.Get(quests.Quests[0])!.Count);
        game.Host.Step(2);
        var onScreen = markers.SimpleTargets.Get(production)![0];
        Assert.True(onScreen.VisualRoot!.ActiveInHierarchy, "the building's marker shows over it");
        Assert.False(markers.SimpleTargets.Get(production)![1].VisualRoot!.ActiveSelf, "no arrow without a preview");
        Assert.True(production.HasRewardPos);

        var record = SceneManager.FindFirst<SaveManager>()!.ExportSession();
        foreach (var key in new[] { "ProductionSimpleGenRandom", "ProductionSimpleGenCharge", "ProductionTilesGenRandom", "ProductionTilesGenCharge", "CoverWaveGenRandom", "CoverWaveGenCharge" })
            Assert.True(record.Data!.ContainsKey(key), key);
        // Factories save into a field of their own, apart from the keyed entries checked above.
        Assert.NotNull(record.AreaTilesManagerSaveData!.GenAccumData);
    }
}
