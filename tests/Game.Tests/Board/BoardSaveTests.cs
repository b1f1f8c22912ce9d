/*
 * Builds boards on a headless host, exports them as GridData and rebuilds them, checking what
 * survives and what is dropped. PlayedBoard supplies a rich board for the two round-trip tests,
 * while the other tests write their GridData by hand so that a single cell, point or batch size
 * decides the result. The host comes first, the rig is built on it, and a rebuild advances only
 * while the host steps frames, either inside rig.Rebuild or by hand. Subscriptions are made after
 * the setup, so the recorded events belong to the step under test. Each test ends by asking the
 * host for logged errors.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using R3;
using Xunit;

namespace Game.Tests;

public class BoardSaveTests
{
    /// <summary>A board played for a while: tiles turned and disabled, charged open cells, points, pickups, a recipe and largest areas.</summary>
    private static BoardRig PlayedBoard(HeadlessHost host)
    {
        var rig = new BoardRig(host);
        var board = rig.Board;
        rig.StartGame();
        // The board starts from a saved state rather than an empty one, so a second export also
        // covers tiles that were themselves loaded: one plain, and one turned by -60 degrees and
        // disabled, standing apart from the rest.
        var start = new GridData
        {
            Cells = new()
            {
                BoardRig.SavedTile(HexCoord.Zero, 0, false, CoverTypes.Forest),
                BoardRig.SavedTile(new HexCoord(4, -2), -60, true, CoverTypes.Water, CoverTypes.Field),
            },
        };
        rig.Rebuild(host, start);
        // The rotation is state of the flow and holds for the tiles placed after it. It is set
        // back to 0 after one tile, so (1, 0) alone is laid at sextant 2, and the round-trip test
        // relies on that.
        rig.Flow.SetCurrentTileSextantRotation(2);
        rig.Place(new HexCoord(1, 0), BoardRig.Tile(CoverTypes.Forest, CoverTypes.Water, CoverTypes.Town));
        rig.Flow.SetCurrentTileSextantRotation(0);
        rig.Place(new HexCoord(0, 1), BoardRig.Tile(CoverTypes.Field));
        rig.Place(new HexCoord(-1, 1));
        rig.Place(new HexCoord(1, -1));
        rig.Place(new HexCoord(0, -1));
        // A recipe hex that a tile was then placed on is part of the board as well.
        board.CreateSuperTileReceiptHexesHex(new HexCoord(-1, 2), new TileCoverScheme(new[] { 1, 1, 1, 1, 1, 1 }));
        rig.Place(new HexCoord(-1, 2));
        board.CreateCoverPoiHex(new HexCoord(2, -1), CoverTypes.Forest);
        board.CreateTilePoiHex(new HexCoord(-1, 0), 3);
        board.CreateScoreMultPoiHex(new HexCoord(3, 3), 2);
        // These three spawn calls leave four pickups in the export, a count the round-trip test
        // asserts, so a changed amount or position here can break that test.
        board.SpawnScorePickUp(new Vector3(0.2f, 0f, 0.1f), CoverTypes.Forest, 4, 12, exactLocation: true);
        board.SpawnTilePickUp(new HexCoord(1, 0).WorldPosition(), 2, 15, exactLocation: false);
        board.SpawnUpgradePickUp(new HexCoord(0, 1).WorldPosition(), new HexCoord(0, 1), 20);
        board.CreateSuperTileReceiptHexesHex(new HexCoord(-2, 0), new TileCoverScheme(new[] { 2, 2, 4, 4, 1, 1 }));
        // Areas are reported by hand because play this short never reaches them. The Plantation
        // figure of 9 is read back by two tests, once after a reload and once as 0 after an empty
        // rebuild.
        board.CollectMaxArea(CoverTypes.Plantation, 9);
        board.CollectMaxArea(CoverTypes.Water, 3);
        board.CollectMaxArea(CoverTypes.Oil, 4);
        host.Step(30);
        return rig;
    }

    /// <summary>
    /// The played board goes through JSON text and back into the same board, so the rebuild has to
    /// clear the old content first and then restore it from plain data, with no object shared with
    /// the export.
    /// </summary>
    [Fact]
    public void Exporting_and_rebuilding_gives_back_the_same_board_without_placement_events()
    {
        using var host = new HeadlessHost();
        var rig = PlayedBoard(host);
        var board = rig.Board;
        var saved = board.ExportGridData();
        string json = JsonConvert.SerializeObject(saved);
        // Guards the test itself: if no open cell had a lifetime and a charge above zero, losing
        // those values on the way would go unnoticed in the comparison below.
        Assert.Contains(saved.Bounds!, b => b.LifeTime > 0 && b.Charge > 0);
        Assert.Equal(4, saved.PickupsData!.Pickups!.Count);

        // The log collects all event kinds in one list so that their relative order can be
        // compared. It is filled from here on, after PlayedBoard, and so holds nothing from the
        // play itself.
        var log = new List<string>();
        board.OnGameHexPlacedAsObservable.Subscribe(_ => log.Add("placed"));
        board.OnAfterGameHexPlaced.Subscribe(_ => log.Add("after placed"));
        board.OnGameHexRegisteredAsObservable.Subscribe(_ => log.Add("registered"));
        board.OnBeforeGridClearingAsObservable.Subscribe(_ => log.Add("clearing"));
        board.OnBeforeGridCreatedAsObservable.Subscribe(d => log.Add("before created " + (d != null)));
        board.OnAfterGridCreatedAsObservable.Subscribe(d => log.Add("after created " + (d != null) + " " + board.LoadingProgress.CurrentValue));
        board.CoverTypeMaxAreaChangedAsObservable.Subscribe(c => log.Add("max " + c));
        board.OnPickupAddedAsObservable.Subscribe(_ => log.Add("pickup"));
        rig.Rebuild(host, JsonConvert.DeserializeObject<GridData>(json));

        // Comparing the two texts checks order as well as content: a rebuild that restored the
        // same cells in another sequence would fail here.
        Assert.Equal(json, JsonConvert.SerializeObject(board.ExportGridData()));
        // The whole sequence is compared, so the absence of "placed", "after placed" and
        // "registered" is part of the check: loading must not look like play to the listeners. The
        // 0.9 shows that the board is announced before the bar reaches 1.
        Assert.Equal(new[]
        {
            // The largest areas the play reached (Forest, from the placed tiles) and those set by hand.
            "clearing", "before created True", "max Forest", "max Water", "max Plantation", "max Oil",
            "pickup", "pickup", "pickup", "pickup", "after created True 0.9",
        }, log);
        Assert.Equal(1f, board.LoadingProgress.CurrentValue);
        // Saved at −120 degrees: sextant 2, sector i on board position i + 2.
        var turned = board.GetGameHex(new HexCoord(1, 0))!;
        Assert.Equal(2, turned.SextantRotation.CurrentValue);
        // The turn moves each sector two places on and wraps at six: sector 0 sits on triangle 2,
        // sector 3 on triangle 5 and sector 4 on (4 + 2) % 6 = 0.
        var triangles = GridExt.GetTriangles(turned.GridPos, GridBehaviour.TriGridLayout);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(board.TryGetTriCell(triangles[(i + 2) % 6], out var tri));
            Assert.Equal(i, tri.HexSectorIndex);
        }
        Assert.True(board.GetGameHex(new HexCoord(4, -2))!.IsDisabled.CurrentValue);
        Assert.All(board.GameHexes.Values, h => Assert.True(h.IsPlaced));
        // Restored pickups lie still instead of playing their bounce again. How many there are is
        // settled by the JSON comparison above, as this check would also pass on an empty
        // sequence.
        Assert.All(board.ActivePickups.Values.SelectMany(l => l).OfType<TilePickUp>(), p => Assert.False(p.Bounce));
        Assert.Equal(9, board.GetCoverTypeMaxAreaStats(CoverTypes.Plantation));
        rig.AssertOpenCellsFollowPlacedTiles();
        host.AssertNoErrors();
    }

    /// <summary>
    /// A tile that is registered but not yet confirmed is no part of the save. Its cell must be
    /// saved as open instead, or a reload would lose a place the player could build on.
    /// </summary>
    [Fact]
    public void A_save_leaves_the_tentative_tile_out_and_keeps_the_open_cell_under_it()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        var cell = new HexCoord(1, 0);
        // Creating and registering without a placement call is what leaves the hex tentative;
        // rig.Place would make it a placed tile and defeat the test.
        Assert.True(rig.Board.TryToCreateCell(cell, BoardRig.Tile(CoverTypes.Water), 0, false));
        rig.Board.RegisterCurrentGameHex();

        var saved = rig.Board.ExportGridData();

        Assert.Equal(new[] { HexCoord.Zero }, saved.Cells!.Select(c => c.GridPos));
        Assert.Contains(saved.Bounds!, b => b.GridPos == cell);
        // With no pickups on the board the section is null, not an empty list, so readers of a
        // save have to allow for that.
        Assert.Null(saved.PickupsData);
        host.AssertNoErrors();
    }

    /// <summary>
    /// A placed tile wins over anything else saved for its cell. The data puts an open cell and a
    /// tile point on the occupied (0, 0), and both must go, while their neighbours on (1, 0) stay.
    /// </summary>
    [Fact]
    public void Saved_open_cells_and_points_on_a_placed_cell_are_skipped()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        // The point on (0, 1) has type 7 and is dropped too, which is why (1, 0) is the one key
        // left in PoiHexes. The numbers of BoundHexData come back as lifetime 7 and charge 30, in
        // that order.
        var data = new GridData
        {
            Cells = new() { BoardRig.SavedTile(HexCoord.Zero, 0, false, CoverTypes.Grass) },
            Bounds = new() { new BoundHexData(HexCoord.Zero, 5, 5), new BoundHexData(new HexCoord(1, 0), 7, 30) },
            Pois = new() { new TilePoiData(HexCoord.Zero, 2), new ScoreMultPoiData(new HexCoord(1, 0), 3), new PoiData(new HexCoord(0, 1), (PoiTypes)7) },
        };

        rig.Rebuild(host, data, GridModes.ReadOnly);

        Assert.Equal(new[] { new HexCoord(1, 0) }, rig.OpenCells());
        Assert.Equal((7, 30), (rig.Board.GetBoundHex(new HexCoord(1, 0))!.LifeTime, rig.Board.GetBoundHex(new HexCoord(1, 0))!.Charge));
        Assert.Equal(new[] { new HexCoord(1, 0) }, rig.Board.PoiHexes.Keys);
        // The game only ever writes a multiplier of 2; a saved 3 is brought back to it.
        Assert.Equal(ScoreMultPoiHex.Multiplier, rig.Board.GetPoiScoreMult(new HexCoord(1, 0)));
        host.AssertNoErrors();
    }

    /// <summary>
    /// One bad entry must not cost the player the whole save: the loader leaves it out and carries
    /// on with the next.
    /// </summary>
    [Fact]
    public void Saved_cells_no_play_makes_are_skipped_and_the_rest_of_the_board_loads()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        // Both tiles are built valid and then spoiled in a single field, so the unknown enum value
        // is the one reason for each to be refused.
        var unknownBiome = BoardRig.SavedTile(new HexCoord(1, 0), 0, false, CoverTypes.Field);
        unknownBiome.CoverData!.Biome = (BiomeTypes)(-7);
        var unknownCover = BoardRig.SavedTile(new HexCoord(0, 1), 0, false, CoverTypes.Field);
        unknownCover.CoverData!.Covers![0].CoverType = (CoverTypes)999;
        // Of the six cells one can load: two lie at extreme coordinates, one repeats (0, 0) and
        // two hold unknown enum values. On the repeated cell the first entry wins, so Forest stays
        // and Water is dropped. The far open cell must vanish as well.
        var data = new GridData
        {
            Cells = new()
            {
                BoardRig.SavedTile(HexCoord.Zero, 0, false, CoverTypes.Forest),
                BoardRig.SavedTile(new HexCoord(1_000_000_000, -1_000_000_000), 0, false, CoverTypes.Forest),
                BoardRig.SavedTile(new HexCoord(int.MaxValue, int.MinValue), 0, false, CoverTypes.Forest),
                BoardRig.SavedTile(HexCoord.Zero, 0, false, CoverTypes.Water),
                unknownBiome,
                unknownCover,
            },
            Bounds = new() { new BoundHexData(new HexCoord(-1_000_000_000, 3), 1, 1) },
        };

        rig.Rebuild(host, data);

        var placed = Assert.Single(rig.Board.GameHexes);
        Assert.Equal(HexCoord.Zero, placed.Key);
        Assert.Equal(CoverTypes.Forest, placed.Value.HexCoverData!.Elements[0].CoverType);
        // The one good tile has its six open cells around it, so play goes on.
        Assert.Equal(6, rig.OpenCells().Count);
        host.AssertNoErrors();
    }

    /// <summary>
    /// The columns are the asked batch size, the frame limit, the number of cells, and the expected
    /// batch size and yields. The expected batch is the larger of the asked size and cells divided
    /// by frames, rounded up: 7 cells in 3 frames need 3 per batch, which yields 3 times. A frame
    /// limit of 0 puts all 40 cells in one batch.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 12, 5, 3)]
    [InlineData(5, 4, 10, 5, 2)]
    [InlineData(5, 4, 3, 5, 1)]
    // A batch size of 0 would divide by zero and never yield: it is taken as 1.
    [InlineData(0, 4, 3, 1, 3)]
    // A land too big for its frames at that size lays bigger batches instead: 40 in 4 frames of 10.
    [InlineData(5, 4, 40, 10, 4)]
    [InlineData(5, 0, 40, 40, 1)]
    [InlineData(1, 3, 7, 3, 3)]
    public void A_rebuild_yields_after_every_batch_of_hexes_and_raises_the_progress_each_time(int batch, int mostFrames, int cells, int laid, int yields)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host, new GridBehaviourConfig { LoadingTilesSize = batch, LoadingMostFrames = mostFrames });
        var data = new GridData();
        // The cells run along one row at distinct coordinates, so none is refused as a duplicate
        // and the final hex count can equal the number asked for.
        for (int i = 0; i < cells; i++) data.Cells!.Add(BoardRig.SavedTile(new HexCoord(i, 0), 0, false, CoverTypes.Field));
        var progress = new List<float>();
        // A reactive property hands its current value to a new subscriber and then passes on
        // changes, which is why the expected list opens with 0.
        rig.Board.LoadingProgress.Subscribe(progress.Add);

        int frames = rig.Rebuild(host, data, GridModes.ReadOnly);

        // Each batch adds its share of 0.8, but the bar never runs past the 0.9 that follows the hexes.
        float step = 0.8f / cells * laid;
        // With 12 cells in batches of 5 the step is 0.333, so the bar shows 0, 0.1, 0.433, 0.767,
        // then 0.9 instead of 1.1, and at last 1.
        var expected = new List<float> { 0f, 0.1f };
        for (int i = 1; i <= yields; i++) expected.Add(Math.Min(0.9f, 0.1f + step * i));
        // The batches together cover all cells, so the sum ends at 0.9 or is cut to it. Float
        // rounding alone can leave it slightly lower, and then the 0.9 set after the hexes is a
        // change of its own and is recorded too.
        if (expected[^1] < 0.9f) expected.Add(0.9f);
        expected.Add(1f);
        Assert.Equal(expected, progress, new FloatComparer());
        // One frame per batch, one after the points, two at the end.
        Assert.Equal(yields + 3, frames);
        Assert.Equal(cells, rig.Board.GameHexes.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_covers_facing_the_open_cells_are_recounted_after_a_rebuild()
    {
        using var host = new HeadlessHost();
        var rig = PlayedBoard(host);
        var board = rig.Board;
        // A copy is kept because the board's own counts change with the two rebuilds below. The
        // check for content after it keeps the final comparison from passing as empty against
        // empty.
        var live = new Dictionary<CoverTypes, int>(board.CurrentBoundTypes);
        Assert.NotEmpty(live);
        var saved = board.ExportGridData();

        var created = new List<GridData?>();
        board.OnAfterGridCreatedAsObservable.Subscribe(created.Add);
        // Null is a valid input and means an empty board: hexes, pickups, recipe hexes and largest
        // areas all go, and the created event is still raised, with null as its data.
        rig.Rebuild(host, null);
        Assert.Empty(board.CurrentBoundTypes);
        Assert.Empty(board.GameHexes);
        Assert.Empty(board.ActivePickups);
        Assert.Empty(board.SuperTileReceiptHexes);
        Assert.Equal(0, board.GetCoverTypeMaxAreaStats(CoverTypes.Plantation));

        rig.Rebuild(host, saved);
        Assert.Equal(live, new Dictionary<CoverTypes, int>(board.CurrentBoundTypes));
        Assert.Equal(new[] { null, saved }, created);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Cancelling is no rollback: the task ends as cancelled and the board is left half built, so
    /// whoever cancels has to clear or rebuild it.
    /// </summary>
    [Fact]
    public void A_cancelled_rebuild_ends_with_the_cancellation_and_keeps_the_hexes_built_so_far()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var data = new GridData();
        for (int i = 0; i < 20; i++) data.Cells!.Add(BoardRig.SavedTile(new HexCoord(i, 0), 0, false, CoverTypes.Field));
        using var cts = new CancellationTokenSource();
        // RestartGrid is called directly since rig.Rebuild hands back control only with a frame
        // count; here the test has to step the host itself and cancel halfway.
        var task = rig.Board.RestartGrid(data, GridModes.Creating, cts);
        host.Step(2);
        cts.Cancel();
        // The rebuild resumes once per frame, so it needs another step after Cancel to notice the
        // token and finish its task.
        host.Step();

        Assert.True(task.IsCanceled);
        // 11 of the 20 cells were laid in the frames before the cancellation. The number follows
        // from the default batch size and moves with it. No open cells exist yet, as the rebuild
        // stopped before making them.
        Assert.Equal(11, rig.Board.GameHexes.Count);
        Assert.Empty(rig.Board.BoundHexes);
        host.AssertNoErrors();
    }

    /// <summary>
    /// SetTile drops a tile from above after a delay. The tile counts as placed from the start, but
    /// the shake, sound and puff must wait for the landing.
    /// </summary>
    [Fact]
    public void A_predefined_tile_falls_onto_its_cell_in_the_current_biome_and_lands_with_a_shake_and_a_puff()
    {
        using var host = new HeadlessHost();
        var puff = new Template("Puff", parent =>
        {
            var o = new SceneObject("Puff", parent);
            o.AddComponent<PoolableObject>();
            return o;
        });
        var rig = new BoardRig(host, new GridBehaviourConfig
        {
            PredefineTilePoofParticle = puff,
            PredefineTileSoundPlacement = (int)SoundPlacements.TILE_PRESET,
        });
        // The recorder is reached through a static member, so it is emptied after the setup to
        // leave only what this tile causes.
        var haptics = Haptics.Recorded!;
        haptics.Clear();
        rig.Flow.Biome.Value = BiomeTypes.MiddleEast;
        var events = new List<string>();
        rig.Board.OnGameHexRegisteredAsObservable.Subscribe(_ => events.Add("registered"));
        rig.Board.OnGameHexPlacedAsObservable.Subscribe(_ => events.Add("placed"));
        var cell = new HexCoord(2, -1);

        // The two times add up to 0.7 seconds, so the tile is still in the air at 0.5 and has
        // landed by 0.8. The saved -180 degrees are three sextants of 60.
        rig.Board.SetTile(BoardRig.SavedTile(cell, -180, false, CoverTypes.Sand), 0.2f, 0.5f);
        var hex = rig.Board.GetGameHex(cell)!;
        Assert.Equal((20f, 3), (hex.Transform.LocalPosition.Y, hex.SextantRotation.CurrentValue));
        Assert.Equal(BiomeTypes.MiddleEast, hex.HexCoverData!.Biome);
        Assert.True(hex.IsPlaced);
        host.StepSeconds(0.5f);
        Assert.True(hex.Transform.LocalPosition.Y > 0f);
        Assert.Equal(0, haptics.TotalCount);
        Assert.DoesNotContain("sound TILE_PRESET", rig.Log);
        host.StepSeconds(0.3f);

        Assert.Equal(0f, hex.Transform.LocalPosition.Y);
        // A predefined tile is registered without a placed event, so listeners that react to the
        // player's placements stay quiet.
        Assert.Equal(new[] { "registered" }, events);
        Assert.Equal(new[] { GameHapticTypes.LightImpact }, haptics.History);
        Assert.Single(rig.Log, "sound TILE_PRESET");
        Assert.Single(hex.Transform.Children, c => c.SceneObject.Name == "Puff");
        host.AssertNoErrors();
    }

    /// <summary>
    /// Compares progress values with a tolerance, since the board and the test may round their sums
    /// differently. The hash is constant because two values that count as equal must share a hash,
    /// which no hash of the raw float could promise.
    /// </summary>
    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float value) => 0;
    }
}
