/*
 * Checks how placed tiles turn into super tiles: matching a recipe in different orders and turns,
 * refusing near misses, erasing and forming again, filtering the catalogue, saving, and the
 * markers on recipe hexes. The helpers describe one triangular recipe and compute the cell and
 * sectors each of its tiles needs for a given turn, so a test can lay out a match without
 * hard-coding it. Tests that play on a board create the host, then the board rig, then the manager
 * with its catalogue, and start the game before placing tiles. Frames are stepped after a
 * placement or removal before the manager's list is read.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public class SuperTilesTests
{
    /// <summary>
    /// In faces the recipe's shared corner and Out fills the other four sectors, so turning a tile
    /// always changes which sectors match.
    /// </summary>
    private const CoverTypes In = CoverTypes.Town, Out = CoverTypes.Field;

    // Three tiles round a shared corner: each turns two sectors of Town to the middle, Field outside.
    private static readonly (int X, int Y, int A, int B)[] Triangle = { (0, 0, 0, 1), (1, 0, 2, 3), (0, 1, 4, 5) };

    /// <summary>
    /// Builds one recipe tile in its unturned form: sectors a and b get In, the remaining four get
    /// Out, and (x, y) is its offset from the recipe's anchor.
    /// </summary>
    private static TileSchemeWithGridPos RecipeTile(int x, int y, int a, int b) => new(
        Enumerable.Range(0, 6).Select(s => s == a || s == b ? new HexTileSector(In, 1) : new HexTileSector(Out, 2)), new Vec2Int(x, y));

    /// <summary>
    /// The order of the tiles matters: the first one must sit at (0, 0), or the catalogue drops the
    /// recipe.
    /// </summary>
    private static SuperTilePrefab Recipe(string key, params (int X, int Y, int A, int B)[] tiles) =>
        new(key, new SuperTileScheme(tiles.Select(t => RecipeTile(t.X, t.Y, t.A, t.B))), "decor_castle");

    /// <summary>
    /// Callers pass recipes in catalogue order. The result has already lived through one frame.
    /// </summary>
    private static SuperTilesManager Manager(HeadlessHost host, params SuperTilePrefab[] catalogue)
    {
        // The neighbouring objects are created before the manager, so they already exist when it
        // is attached.
        HandAndGenerator.Build();
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        EconomyRig.WalletNeighbours();
        new SceneObject("monetization").AddComponent<MonetizationManager>();
        // The config is set in the initializer, so the manager has its catalogue before Attach
        // receives it.
        var manager = new SceneObject("super").Attach(new SuperTilesManager
        {
            Config = new SuperTileManagerConfig { SuperTiles = catalogue, TileScaleDuration = 0.1f },
        });
        host.Step();
        return manager;
    }

    /// <summary>The placed tile for recipe tile i of the triangle with the recipe turned by r.</summary>
    private static HexCoverData PlacedPart(int index, int rotation)
    {
        var (_, _, a, b) = Triangle[index];
        var sectors = new CoverTypes[6];
        for (int s = 0; s < 6; s++)
        {
            // Turning the recipe by r moves source sector k to k + r, so the lookup goes backwards
            // and wraps below zero. For tile 0 (sectors 0 and 1) turned by 2, placed sectors 2 and
            // 3 read sources 0 and 1 and become Town, while sector 0 reads source 4 and becomes
            // Field.
            int source = MathExt.NormalizeCycledIndex(s - rotation, 6);
            sectors[s] = source == a || source == b ? In : Out;
        }
        return BoardRig.Tile(sectors);
    }

    /// <summary>
    /// The offset is turned around zero before the anchor is added, so the layout pivots on its
    /// anchor. The turn must be the one given to PlacedPart, or cells and sectors disagree.
    /// </summary>
    private static HexCoord Cell(HexCoord anchor, int index, int rotation) =>
        anchor + new HexCoord(Triangle[index].X, Triangle[index].Y).RotateAround(HexCoord.Zero, rotation);

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 0)] // the anchor first
    [InlineData(new[] { 2, 0, 1 }, 0)] // the last recipe tile first: the anchor is found from it
    [InlineData(new[] { 1, 2, 0 }, 2)] // and in a turn
    [InlineData(new[] { 0, 2, 1 }, 5)]
    public void Placed_tiles_that_form_a_recipe_in_any_order_and_turn_become_one_super_tile_over_exactly_their_cells(int[] order, int rotation)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var manager = Manager(host, Recipe("citadel", Triangle));
        rig.StartGame();

        // The first tile goes on the start cell; the anchor follows from it.
        var anchor = HexCoord.Zero - (Cell(HexCoord.Zero, order[0], rotation) - HexCoord.Zero);
        // The anchor is the negated offset of the first tile placed, which puts that tile on the
        // zero hex. For order 2, 0, 1 without a turn the offset is (0, 1), so the anchor is (0,
        // -1) and the cells are (0, -1), (1, -1) and (0, 0).
        var cells = Enumerable.Range(0, 3).Select(i => Cell(anchor, i, rotation)).ToArray();
        foreach (int i in order)
        {
            // Checked before each placement, so one or two tiles of the three must not form
            // anything.
            Assert.Empty(manager.SuperTiles);
            rig.Place(cells[i], PlacedPart(i, rotation));
            host.Step(2);
        }

        var built = Assert.Single(manager.SuperTiles);
        Assert.Equal("citadel", built.UnlockKey);
        // The recipe looks the same turned by a third, so the anchor may be any of its cells; what the super tile
        // covers, counted from its saved anchor and turn, must be exactly the cells the match found.
        var sorted = cells.OrderBy(c => c.Q).ThenBy(c => c.R).ToArray();
        Assert.Equal(sorted, built.CoveredCells().OrderBy(c => c.Q).ThenBy(c => c.R));
        Assert.Equal(sorted, rig.Board.SuperTilePresent.Keys.OrderBy(c => c.Q).ThenBy(c => c.R));
        Assert.All(cells, c => Assert.Same(built, rig.Board.GetSuperTile(c)));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_cover_or_a_tile_that_is_not_common_keeps_the_recipe_from_forming(bool decor)
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var manager = Manager(host, Recipe("citadel", Triangle));
        rig.StartGame();
        rig.Place(Cell(HexCoord.Zero, 0, 0), PlacedPart(0, 0));
        rig.Place(Cell(HexCoord.Zero, 1, 0), PlacedPart(1, 0));
        var last = PlacedPart(2, 0);
        // The decor case keeps the very same elements and changes only the rarity, so a refusal
        // there cannot come from the covers.
        if (decor) last = new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Decor, last.Elements);
        else last.Elements[0].CoverType = CoverTypes.Water;
        rig.Place(Cell(HexCoord.Zero, 2, 0), last);
        host.Step(2);
        Assert.Empty(manager.SuperTiles);
        Assert.Empty(rig.Board.SuperTilePresent);
        host.AssertNoErrors();
    }

    [Fact]
    public void Of_two_matching_recipes_the_earlier_is_built_and_an_erase_frees_every_cell_and_tests_the_rest_again()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        // The pair is a subset of the triangle, so it is complete after two placements, one tile
        // before the citadel could be.
        var pair = new[] { Triangle[0], Triangle[1] };
        var manager = Manager(host, Recipe("pair", pair), Recipe("citadel", Triangle));
        rig.StartGame();
        for (int i = 0; i < 3; i++)
        {
            rig.Place(Cell(HexCoord.Zero, i, 0), PlacedPart(i, 0));
            host.Step(2);
        }
        // The pair formed first; the third tile met cells already under it, so no citadel.
        var pairTile = Assert.Single(manager.SuperTiles);
        Assert.Equal("pair", pairTile.UnlockKey);

        // Erasing one of its tiles frees both cells; the two tiles left are the pair turned by a third, which forms again.
        rig.Board.SelectGameHex(Cell(HexCoord.Zero, 1, 0));
        // Removal acts on the selected hex, so the selection has to come first.
        rig.Board.RemoveCurrentGameHex();
        host.Step(2);
        Assert.False(pairTile.IsAlive);
        var again = Assert.Single(manager.SuperTiles);
        Assert.NotSame(pairTile, again);
        // The remaining tiles have Town on sectors 0, 1 and 4, 5. That is the pair turned by 4:
        // its first tile (0, 1) becomes 4, 5 and its second (2, 3) becomes 0, 1.
        Assert.Equal(new[] { Cell(HexCoord.Zero, 0, 0), Cell(HexCoord.Zero, 2, 0) }.OrderBy(c => c.R),
            rig.Board.SuperTilePresent.Keys.OrderBy(c => c.R));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_recipe_whose_first_tile_is_off_the_anchor_is_refused_when_the_catalogue_loads()
    {
        using var host = new HeadlessHost();
        string logPath = Path.Combine(host.DataDir, "engine.log");
        // The log file must be open before the config is built, or the warning would not be in it.
        EngineLog.OpenFile(logPath);
        // These are the triangle's own three tiles with (1, 0) listed first, so only the order
        // makes the recipe invalid.
        var shifted = Recipe("shifted", (1, 0, 2, 3), (0, 0, 0, 1), (0, 1, 4, 5));
        var config = new SuperTileManagerConfig { SuperTiles = new[] { shifted, Recipe("citadel", Triangle) } };
        Assert.Equal(new[] { "citadel" }, config.SuperTiles.Select(s => s.UnlockKey));
        Assert.Null(config.GetPrefabByUnlockKey("shifted"));
        string log;
        // The log is still open for writing, so the reader has to share write access.
        using (var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))) log = reader.ReadToEnd();
        Assert.Contains(SuperTileManagerConfig.InvalidRecipeWarning + "shifted", log);
    }

    [Fact]
    public void The_save_record_keeps_key_anchor_turn_and_roll_in_its_own_names()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        var manager = Manager(host, Recipe("citadel", Triangle));
        // The last argument is the charge, which must come back as 3 from the record.
        manager.GenerationChanceAccumulator.InitState(42, 0.3f, 0, 3);
        manager.SpawnSuperTilePrefab(manager.Config.GetPrefabByUnlockKey("citadel"), new HexCoord(2, -1), 4, fromSave: true);

        var json = JObject.Parse(JsonConvert.SerializeObject(manager.ExportSaveData()));
        // The names are compared as literals because a renamed property would no longer match
        // records already written.
        Assert.Equal(new[] { "SuperTiles", "GenAccum" }, json.Properties().Select(p => p.Name));
        var entry = (JObject)json["SuperTiles"]![0]!;
        Assert.Equal(new[] { "Key", "Pos", "Rot" }, entry.Properties().Select(p => p.Name));
        Assert.Equal(("citadel", 2, -1, 4), ((string)entry["Key"]!, (int)entry["Pos"]!["X"]!, (int)entry["Pos"]!["Y"]!, (int)entry["Rot"]!));
        Assert.Equal(3, (int)json["GenAccum"]!["Charge"]!);
        Assert.False(string.IsNullOrEmpty((string?)json["GenAccum"]!["Rnd"]));

        var back = JsonConvert.DeserializeObject<SuperTilesSaveData>(json.ToString())!;
        Assert.Equal(("citadel", 4), (back.SuperTiles![0].Key, back.SuperTiles[0].Rot));
        Assert.Equal(3, back.GenAccum!.Charge);
        // No tile was placed here: spawning alone claims the recipe's three cells on the board.
        Assert.Equal(3, rig.Board.SuperTilePresent.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_recipe_hex_tells_whether_the_tile_held_over_it_fits_until_a_tile_is_placed_there()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        Manager(host, Recipe("citadel", Triangle));
        rig.StartGame();
        rig.Place(HexCoord.Zero, PlacedPart(0, 0));
        var cell = new HexCoord(1, 0);
        var part = PlacedPart(1, 0);
        // The hex wants the covers of recipe tile 1 unturned, so with nothing held only the hint
        // shows.
        rig.Board.CreateSuperTileReceiptHexesHex(cell, part.ToCoverScheme());
        var hex = rig.Board.SuperTileReceiptHexes[cell];
        (bool, bool, bool) Markers() => (hex.HintShown, hex.SuccessShown, hex.FailShown);
        Assert.Equal((true, false, false), Markers());

        // Holds a tile over the cell at the current turn without placing it. Each held tile is
        // removed or placed before the next call.
        void Hold(HexCoverData tile)
        {
            rig.Hand.Add(tile);
            Assert.True(rig.Board.TryToCreateCell(cell.WorldPosition(), tile, rig.Flow.Sextant.Value, false));
            rig.Board.RegisterCurrentGameHex();
        }

        Hold(part);
        Assert.Equal((false, true, false), Markers());
        // One sextant moves the Town sectors off the wanted 2 and 3, so the same tile stops
        // fitting; turning back restores the match.
        rig.Flow.SetCurrentTileSextantRotation(1);
        Assert.Equal((false, false, true), Markers());
        rig.Flow.SetCurrentTileSextantRotation(0);
        Assert.Equal((false, true, false), Markers());
        rig.Board.RemoveCurrentHex(false);
        host.Step(2);

        // The same covers on a tile that is not common never fit.
        Hold(new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Decor, PlacedPart(1, 0).Elements));
        Assert.Equal((false, false, true), Markers());
        rig.Board.RemoveCurrentHex(false);
        host.Step(2);

        Hold(part);
        rig.Board.PlaceCurrentGameHex();
        host.Step(2);
        Assert.Equal((false, false, false), Markers());
        host.AssertNoErrors();
    }
}
