/*
 * Exercises the manager that puts points of interest on the board, during play and at the start of
 * a board. PointsOfInterestTests drives it by starting a game and placing tiles: the turn count
 * decides when a point spawns, and a tile placed on a point resolves it into pickups or a sound.
 * PoiBoardStartSpawnerTests calls the manager's creation methods directly, without waiting for a
 * turn. Expected values are read from the board's PoiHexes and ActivePickups, the manager's spawn
 * counters and the rig's log.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public class PointsOfInterestTests
{
    /// <summary>
    /// One group size and one type, each the sole weighted entry, leave the weighted draws a single
    /// outcome, so tests need not control the randomness. The range is compared with the board's
    /// size.
    /// </summary>
    private static PoiEndlessConfigItem Band(int from, int to, PoiTypes type, int groupSize = 1) => new()
    {
        BorderSize = new Vector2Int(from, to),
        GroupSizes = new() { new PoiWeightedSizeItem { Size = groupSize, Weight = 1 } },
        TypeWeights = new() { new PoiTypeWeighted { PoiType = type, Weight = 1 } },
    };

    /// <summary>
    /// Without bands a single one for tile points covers sizes 0 to 1000. As bands is a params
    /// array after an optional argument, a test that passes bands positionally must pass minCharge
    /// first.
    /// </summary>
    private static PointsOfInterestManager Manager(FeatureRig rig, int minCharge = -1, params PoiEndlessConfigItem[] bands) =>
        rig.Add(new PointsOfInterestManager
        {
            Config = new PointsOfInterestManagerConfig
            {
                IsEnabled = true,
                ScoreMultMinChargeToSpawn = minCharge,
                LosePoiSoundPlacement = SoundPlacements.LEVEL_LOSE_SOUND,
                EndlessConfigs = bands.Length > 0 ? bands : new[] { Band(0, 1000, PoiTypes.Tile) },
            },
        });

    /// <summary>
    /// Skips open cells that already hold a point, so placing there does not resolve one by
    /// accident. The answer changes as the board grows, so call it again after each placement; it
    /// throws if no such cell is left.
    /// </summary>
    private static HexCoord NextOpenCell(FeatureRig rig) =>
        rig.Board.BoundHexes.Keys.First(c => rig.Board.GetPoiHex(c) == null);

    /// <summary>
    /// The rows fit a straight line from 1 at 20 tiles to 5 at 2 tiles, flat beyond both ends: 11
    /// left gives 1 + 4 × 9/18 = 3, while 40 stays at 1 and 0 at 5.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(40, 1)]
    [InlineData(11, 3)]
    [InlineData(2, 5)]
    [InlineData(0, 5)]
    [InlineData(14, 3)] // 1 + 4 × 6/18 = 2.33…, up to 3: integer division would give 2
    public void A_tile_point_pays_more_the_fewer_tiles_are_left(int tilesLeft, int amount) =>
        Assert.Equal(amount, new PointsOfInterestManagerConfig().GetTilePoiAmount(tilesLeft));

    [Fact]
    public void The_first_point_comes_at_the_seventh_placed_tile_and_the_next_four_to_six_later()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig);
        rig.Flow.NewSession();
        rig.StartGame();
        Assert.Equal(7, manager.NextSpawnTurn);

        for (int i = 0; i < 6; i++) rig.Place(NextOpenCell(rig));
        Assert.Empty(rig.Board.PoiHexes);
        rig.Place(NextOpenCell(rig));

        Assert.Single(rig.Board.PoiHexes);
        Assert.Equal(7, manager.PrevSpawnTurn);
        // The gap of four to six turns is random and counts from the spawn at turn 7, hence 11 to
        // 13.
        Assert.InRange(manager.NextSpawnTurn, 11, 13);
        var poi = (TilePoiHex)rig.Board.PoiHexes.Values.Single();
        Assert.True(rig.Board.CheckBound(poi.GridPos));
        // Computed through the config for 10 tiles left: 1 + 4 × 10/18 = 3.22…, rounded up to 4.
        Assert.Equal(new PointsOfInterestManagerConfig().GetTilePoiAmount(10), poi.Amount);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(int.MaxValue, true)] // no open cell is crowded enough
    [InlineData(-1, false)] // no band holds the board's size
    public void Without_a_cell_or_a_band_nothing_spawns_and_the_counters_stay(int minCharge, bool withBand)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig, minCharge, withBand ? Band(0, 1000, PoiTypes.Cover) : Band(500, 1000, PoiTypes.Cover));
        rig.Flow.NewSession();
        rig.StartGame();
        // Nine placements go past turn 7, when a spawn is due, so an empty board shows a refused
        // spawn and not one that was never tried. A refused spawn leaves the next turn at 7.
        for (int i = 0; i < 9; i++) rig.Place(NextOpenCell(rig));

        Assert.Empty(rig.Board.PoiHexes);
        Assert.Equal((0, 7), (manager.PrevSpawnTurn, manager.NextSpawnTurn));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_group_grows_only_onto_cells_that_are_neither_open_nor_marked()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig, -1, Band(0, 1000, PoiTypes.Tile, groupSize: 6));
        rig.Flow.NewSession();
        rig.StartGame();
        rig.Place(HexCoord.Zero);

        // Calls the spawner directly, past the turn count. Placement is random and a single group
        // may find no room to grow, so twenty attempts are made and one grown group is enough.
        for (int attempt = 0; attempt < 20; attempt++) manager.TryToCreatePoi();

        // Counts the points on open cells; any surplus in PoiHexes must be group members that
        // spread onto cells not yet open.
        var open = rig.Board.PoiHexes.Keys.Count(rig.Board.CheckBound);
        Assert.True(rig.Board.PoiHexes.Count > open, "no group ever grew");
        Assert.All(rig.Board.PoiHexes.Keys, c => Assert.False(rig.Board.IsGameHexExists(c)));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Three Forest sectors on a Forest point give one pickup of 3 and the Field sector adds
    /// nothing. A tile without Forest gives no pickup and plays the sound instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Field }, 3)]
    [InlineData(new[] { CoverTypes.Field }, 0)]
    public void A_cover_point_pays_the_tiles_sectors_of_its_cover_or_plays_the_lose_sound(CoverTypes[] sectors, int stars)
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig);
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        var cell = NextOpenCell(rig);
        rig.Board.CreateCoverPoiHex(cell, CoverTypes.Forest);
        // Drops what the setup logged, so a lose sound found below can only come from the
        // placement that follows.
        rig.Log.Clear();

        rig.Place(cell, FeatureRig.Tile(sectors));

        var pickups = rig.Board.ActivePickups.Values.SelectMany(l => l).OfType<ScorePickUp>().ToList();
        if (stars == 0) Assert.Empty(pickups);
        else Assert.Equal((stars, CoverTypes.Forest), (pickups.Single().RewardAmount, pickups.Single().CoverType));
        // The point is used up whether or not the tile matched its cover.
        Assert.Null(rig.Board.GetPoiHex(cell));
        Assert.Equal(stars == 0, rig.Log.Contains("sound LEVEL_LOSE_SOUND"));
        host.AssertNoErrors();
    }

    [Fact]
    public void Tile_and_multiplier_points_pay_and_go_and_an_unknown_kind_just_goes()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        Manager(rig);
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        var tileCell = NextOpenCell(rig);
        rig.Board.CreateTilePoiHex(tileCell, 3);
        rig.Place(tileCell);
        var multCell = NextOpenCell(rig);
        rig.Board.CreateScoreMultPoiHex(multCell, ScoreMultPoiHex.Multiplier);
        rig.Place(multCell);
        var oddCell = NextOpenCell(rig);
        // No board method used here creates such a kind, so the point is built by hand: Init ties
        // it to its cell and board, and RegisterPoi lets the placement find it.
        var odd = new SceneObject("odd").AddComponent<OddPoi>();
        odd.Init(oddCell, rig.Board);
        rig.Board.RegisterPoi(oddCell, odd);
        rig.Place(oddCell);

        var tiles = rig.Board.ActivePickups.Values.SelectMany(l => l).OfType<TilePickUp>().ToList();
        // A tile point of 3 becomes three pickups of one tile, and the multiplier and odd points
        // add none to that count.
        Assert.Equal(3, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(1, t.Amount));
        Assert.Empty(rig.Board.PoiHexes);
        host.AssertNoErrors();
    }

    private sealed class OddPoi : PoiHexBase
    {
        public override PoiTypes GetPoiType() => (PoiTypes)9;
    }

    [Fact]
    public void A_resumed_session_keeps_its_saved_spawn_turn_within_the_board_and_a_new_one_starts_from_nothing()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = Manager(rig);
        rig.StartGame();
        // Three tiles stay on the board for the rest of the test and form the upper limit for a
        // saved spawn turn.
        for (int i = 0; i < 3; i++) rig.Place(rig.Board.BoundHexes.Keys.First());

        rig.Flow.NewSession(poi: new PoiSaveData(2));
        rig.SetState(GameStates.LevelStart);
        rig.SetState(GameStates.Game);
        Assert.Equal(2, manager.PrevSpawnTurn);
        Assert.Equal(7, manager.NextSpawnTurn);

        // A saved turn of 50 exceeds the three placed tiles and is cut down to 3, whereas the 2
        // above was kept as saved.
        rig.Flow.NewSession(poi: new PoiSaveData(50));
        rig.SetState(GameStates.LevelStart);
        rig.SetState(GameStates.Game);
        Assert.Equal(3, manager.PrevSpawnTurn);

        // Left mid-way (no level end): the next new board does not inherit the old count.
        rig.Flow.NewSession();
        rig.SetState(GameStates.LevelStart);
        rig.SetState(GameStates.Game);
        Assert.Equal((0, 7), (manager.PrevSpawnTurn, manager.NextSpawnTurn));
        Assert.Equal(0, manager.GetSaveData().SpawnTurn);
        host.AssertNoErrors();
    }
}

public class PoiBoardStartSpawnerTests
{
    /// <summary>
    /// Progress 3 suits both configurations, and the predefined one wins with its single cell.
    /// Progress 4 has no exact entry and falls to the ring layout, whose range is 0 to 10.
    /// </summary>
    [Fact]
    public void A_predefined_layout_wins_for_its_exact_progress_and_a_ring_layout_serves_its_band()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = rig.Add(new PointsOfInterestManager
        {
            Config = new PointsOfInterestManagerConfig
            {
                IsEnabled = true,
                PredefinedPois = new[] { new PoiPredefinedConfigItem { Progress = 3, PoiItems = new() { new PoiItem { GridPos = new Vector2Int(2, 1) } } } },
                LevelsConfigs = new[] { new PoiConfigItem { ProgressRange = new Vector2Int(0, 10), PoiCount = 5, FirstOffset = 3, StepRange = new Vector2Int(2, 3) } },
            },
        });

        manager.CreatePoiOnNewGrid(3);
        Assert.Equal(new[] { new HexCoord(2, 1) }, rig.Board.PoiHexes.Keys);

        // Clears the predefined point, which would otherwise be counted among the ring's.
        rig.Board.CleanPoi();
        manager.CreatePoiOnNewGrid(4);
        // PoiCount is an upper limit here, not a promise: fewer than five points are accepted, but
        // not none.
        Assert.InRange(rig.Board.PoiHexes.Count, 1, 5);
        Assert.All(rig.Board.PoiHexes.Values, p => Assert.Equal(ScoreMultPoiHex.Multiplier, ((ScoreMultPoiHex)p).Mult));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_lone_cover_point_lands_beyond_the_open_cells()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var manager = rig.Add(new PointsOfInterestManager { Config = new PointsOfInterestManagerConfig { IsEnabled = true } });
        rig.StartGame();
        // With one all-Water tile on the board, Water is the one cover the new point can take from
        // it.
        rig.Place(HexCoord.Zero, FeatureRig.Whole(CoverTypes.Water));

        manager.CreatePoiHexes();

        var poi = Assert.IsType<CoverPoiHex>(rig.Board.PoiHexes.Values.Single());
        Assert.False(rig.Board.CheckBound(poi.GridPos) || rig.Board.IsGameHexExists(poi.GridPos));
        Assert.Equal(CoverTypes.Water, poi.CoverType);
        host.AssertNoErrors();
    }
}
