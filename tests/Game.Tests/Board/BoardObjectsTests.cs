/*
 * Checks the things that lie on the board beside its tiles, namely pickups, points of interest,
 * recipe hexes and super tiles, together with the levels of a tile's covers. The pickup tests
 * spawn objects on a cell, trigger one and follow the board's events, the rig's log and the
 * per-cell lists. The level test rebuilds a board from saved data and changes levels by radius and
 * then by triangle. Objects that are removed are checked for life only after the host has stepped.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

public class BoardObjectsTests
{
    [Fact]
    public void A_tile_reward_stacks_one_tile_pickups_on_a_cell_and_collecting_one_collects_the_stack()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var board = rig.Board;
        var events = new List<string>();
        board.OnPickupAddedAsObservable.Subscribe(p => events.Add("added " + p.GetPickupType()));
        board.OnPickupRemovedAsObservable.Subscribe(p => events.Add("removed " + p.GetPickupType()));
        // A board that has had no pickups exports null for them, unlike one whose lists have been
        // emptied.
        Assert.Null(board.ExportGridData().PickupsData);

        // A reward of 3 becomes three pickups of amount 1. The location is not exact, so the
        // landing spot may lie up to 0.5 from the centre of (2,0).
        board.SpawnTilePickUp(new HexCoord(2, 0).WorldPosition(), 3, 40, exactLocation: false);
        board.SpawnScorePickUp(new HexCoord(-3, 0).WorldPosition(), CoverTypes.Town, 5, 41, exactLocation: true);

        // The cell is read back from the board instead of assumed, because an inexact spot need
        // not be listed under (2,0).
        var (cell, stack) = board.ActivePickups.GetAt(0);
        var tiles = stack.Cast<TilePickUp>().ToList();
        Assert.Equal(3, tiles.Count);
        Assert.All(tiles, t => Assert.Equal((1, true, 40, cell), (t.Amount, t.Bounce, t.BornGameTime, t.GridPos)));
        Assert.Single(tiles.Select(t => t.Transform.Position).Distinct());
        Assert.True(Vector2.Distance(new Vector2(tiles[0].Transform.Position.X, tiles[0].Transform.Position.Z), new HexCoord(2, 0).Position()) <= 0.5f);
        Assert.Equal(HexCoordExt.GridPosFromWorld(tiles[0].Transform.Position), cell);
        host.Step(5);
        // The three start on one spot and the bounce moves them apart, so positions may be
        // compared for equality only before the host steps.
        Assert.NotEqual(tiles[0].Transform.Position, tiles[1].Transform.Position);

        rig.Log.Clear();
        // Any one of the stack will do; the middle one shows that the first is not special.
        tiles[1].Interact();
        host.Step();

        Assert.Equal(new[] { "added Tile", "added Tile", "added Tile", "added Score", "removed Tile", "removed Tile", "removed Tile" }, events);
        Assert.Equal(3, rig.Log.Count(e => e == "collected Tile"));
        Assert.All(tiles, t => Assert.False(t.IsAlive));
        // The cell keeps its key with an empty list after the last pickup leaves, so code reading
        // ActivePickups must expect empty lists.
        Assert.Empty(board.ActivePickups[cell]);
        var score = (ScorePickUp)board.ActivePickups[new HexCoord(-3, 0)].Single();
        Assert.Equal((CoverTypes.Town, 5, false), (score.CoverType, score.RewardAmount, score.IsCollected));
        Assert.Equal(new HexCoord(-3, 0).WorldPosition(), score.Transform.Position);

        // An emptied list still saves, as an empty one beside the score pickup's.
        Assert.Single(board.ExportGridData().PickupsData!.Pickups!);
        // Clearing reports each remaining pickup as removed and, unlike collecting, drops the
        // cells' keys as well.
        board.ClearPickups();
        Assert.Equal("removed Score", events[^1]);
        Assert.Empty(board.ActivePickups);
        host.AssertNoErrors();
    }

    [Fact]
    public void An_upgrade_pickup_is_listed_under_its_tile_and_leaves_without_paying_when_it_hides()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var board = rig.Board;
        var tileCell = new HexCoord(1, 1);
        board.SpawnUpgradePickUp(tileCell.WorldPosition(), tileCell, 3);
        board.SpawnScorePickUp(tileCell.WorldPosition(), CoverTypes.Field, 2, 3, exactLocation: true);
        // Both pickups share the cell's list in the order they were spawned, so the upgrade is
        // first.
        var upgrade = (UpgradePickUp)board.ActivePickups[tileCell][0];

        // Hiding the upgrade takes the whole stack with it: the score pickup on the same cell is
        // collected too, after the upgrade.
        upgrade.Hide();
        host.Step();

        Assert.True(upgrade.IsCollected);
        Assert.False(upgrade.IsAlive);
        Assert.Empty(board.ActivePickups[tileCell]);
        Assert.Equal(new[] { "collected Upgrade", "collected Score" }, rig.Log.Where(e => e.StartsWith("collected", StringComparison.Ordinal)));
        host.AssertNoErrors();
    }

    private sealed class Catalogue : Component, ICoverCatalogue
    {
        /// <summary>
        /// With 2 as the last level, levels 0 and 1 still have a next one and level 2 has none.
        /// </summary>
        public int MaxLevel = 2;
        public bool IsElementHasNextLevel(CoverElement element) => element.Level < MaxLevel;
    }

    [Fact]
    public void Cover_levels_go_up_and_down_but_never_below_zero_and_report_while_a_higher_level_exists()
    {
        using var host = new HeadlessHost();
        // The catalogue is in the scene before the board is built.
        new SceneObject("catalogue").AddComponent<Catalogue>();
        var rig = new BoardRig(host);
        var board = rig.Board;
        // A centre, its two rings of tiles, and beyond them one more; two of the ring tiles are not common.
        var data = new GridData();
        var cells = new List<HexCoord> { HexCoord.Zero };
        cells.AddRange(HexCoord.AreaRing(HexCoord.Zero, 3));
        foreach (var c in cells) data.Cells!.Add(BoardRig.SavedTile(c, 0, false, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Water));
        var factory = HexCoord.AreaRing(HexCoord.Zero, 2)[3];
        var decor = HexCoord.AreaRing(HexCoord.Zero, 2)[12];
        // The two lists run in parallel, so a cell's index in one finds its saved tile in the
        // other; replacing in place keeps that true.
        data.Cells![cells.IndexOf(factory)] = new GameHexData(factory, 0, Rarity(BoardRig.Tile(CoverTypes.Forest).ToCoverData(), CoverRarityTypes.Factory), false);
        data.Cells![cells.IndexOf(decor)] = new GameHexData(decor, 0, Rarity(BoardRig.Tile(CoverTypes.Forest).ToCoverData(), CoverRarityTypes.Decor), false);
        rig.Rebuild(host, data, GridModes.ReadOnly);
        var changed = new List<HexCoord>();
        board.OnHexCoverLevelChangeAsObservable.Subscribe(h => changed.Add(h.GridPos));

        board.ChangeLevelInRadius(board.GetGameHex(HexCoord.Zero), CoverTypes.Forest, 2, 1);

        // Two rings hold 6 + 12 = 18 tiles; without the Factory and Decor ones 16 are left. The
        // centre is not raised, nor is the third ring, which lies beyond radius 2.
        Assert.Equal(16, changed.Count);
        Assert.DoesNotContain(HexCoord.Zero, changed);
        Assert.DoesNotContain(factory, changed);
        Assert.DoesNotContain(decor, changed);
        foreach (var c in cells)
        {
            var tile = board.GetGameHex(c)!.HexCoverData!;
            bool raised = changed.Contains(c);
            // Within a raised tile only the Forest elements move; its Water stays at 0.
            Assert.All(tile.Elements, e => Assert.Equal(raised && e.CoverType == CoverTypes.Forest ? 1 : 0, e.Level));
        }

        // Through a triangle: the element owning the sector changes; the answer says whether it can still grow.
        var centre = GridExt.GetTriangles(HexCoord.Zero, GridBehaviour.TriGridLayout);
        // The centre tile is unturned, so triangle i belongs to its sector i: 0 is Forest and 3 is
        // Water.
        Assert.True(board.TryGetTriCell(centre[0], out var forest));
        Assert.True(board.TryGetTriCell(centre[3], out var water));
        changed.Clear();
        // The Water is at 0 already and stays there, but the answer is still true, because true
        // means that a higher level exists and not that the level moved.
        Assert.True(board.ChangeLevel(water, -1));
        Assert.Equal(0, board.GetGameHex(HexCoord.Zero)!.HexCoverData!.GetElement(3)!.Level);
        Assert.True(board.ChangeLevel(forest, 1));
        // Level 2 is the catalogue's last: the level still changes, but nothing is reported.
        Assert.False(board.ChangeLevel(forest, 1));
        Assert.Equal(2, board.GetGameHex(HexCoord.Zero)!.HexCoverData!.GetElement(0)!.Level);
        // Three calls gave two reports: the Water held at 0 and the Forest reaching 1. The step to
        // level 2 is silent.
        Assert.Equal(new[] { HexCoord.Zero, HexCoord.Zero }, changed);
        // A triangle on a cell without a tile gives false instead of failing.
        Assert.False(board.ChangeLevel(default(TriCell) with { HexGridPos = new HexCoord(9, 9) }, 1));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Changes the data it is given and returns that same object, so it can be used inside an
    /// expression.
    /// </summary>
    private static CoverData Rarity(CoverData data, CoverRarityTypes rarity)
    {
        data.Rarity = rarity;
        return data;
    }

    [Fact]
    public void Points_and_recipe_hexes_take_only_free_cells_and_super_tiles_one_per_cell()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        // Tile is the only point type given a prefab, so the cover point asked for on (0,1) below
        // never appears although that cell is free.
        var rig = new BoardRig(host, new GridBehaviourConfig { PoiTypeConfigs = new() { new PoiTypeConfig { PoiType = PoiTypes.Tile, Prefab = BoardTemplates.TilePoiHex } } });
        var board = rig.Board;
        rig.StartGame();
        rig.Place(HexCoord.Zero);
        var free = new HexCoord(1, 0);

        board.CreateTilePoiHex(HexCoord.Zero, 2);
        board.CreateTilePoiHex(free, 2);
        // The second point on a taken cell is ignored, and the label stays "2".
        board.CreateTilePoiHex(free, 9);
        board.CreateCoverPoiHex(new HexCoord(0, 1), CoverTypes.Water);
        Assert.Equal(new[] { free }, board.PoiHexes.Keys);
        // A tile point has no score multiple, which reads as 0 and not as 1.
        Assert.Equal(("2", 0), (board.PoiHexes[free].Label, board.GetPoiScoreMult(free)));

        board.CreateSuperTileReceiptHexesHex(HexCoord.Zero, default);
        board.CreateSuperTileReceiptHexesHex(free, new TileCoverScheme(new[] { 1, 1, 1, 2, 2, 2 }));
        Assert.Equal(new[] { free }, board.SuperTileReceiptHexes.Keys);
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2 }, board.SuperTileReceiptHexes[free].CoverScheme.ToIntArray());

        var superTile = new SceneObject("super").AddComponent<SuperTile>();
        // A point and a recipe hex do not fill a cell; a tile can still go there. A registered
        // super tile does fill it.
        Assert.True(board.IsGridPosIsEmpty(free));
        board.RegisterSuperTile(free, superTile);
        board.RegisterSuperTile(free, new SceneObject("other").AddComponent<SuperTile>());
        Assert.Same(superTile, board.GetSuperTile(free));
        Assert.False(board.IsGridPosIsEmpty(free));
        board.UnRegisterSuperTile(free);
        board.UnRegisterSuperTile(free);
        // Both misuses are logged and change nothing: the second tile does not replace the first,
        // and the second removal finds nothing. These two errors are expected, so the test does
        // not end with AssertNoErrors.
        Assert.Equal(new[] { GridBehaviour.SuperTileRegisterError, GridBehaviour.SuperTileUnregisterError }.Select(e => e.Trim()), host.Errors.Select(e => e.Trim()));

        var poi = board.PoiHexes[free];
        board.RemovePoi(free);
        host.Step();
        Assert.False(poi.IsAlive);
        Assert.Empty(board.PoiHexes);
    }
}
