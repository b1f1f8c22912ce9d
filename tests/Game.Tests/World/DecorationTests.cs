/*
 * Checks how a level's decoration layout is chosen, read and dropped onto the board. Layout and
 * Remote build the JSON, and Config stores the remote list in the shared game config and returns a
 * manager config with a pool and a fixed seed. The first tests ask GetLevelPredefineData directly;
 * the later ones run the game and inspect the hexes that fell. As the remote list lives in shared
 * state, it must be set before a layout is asked for, which the game tests do in beforeBoot.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.World;
using Newtonsoft.Json;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Decoration layouts: which one a level gets, bad texts, and the fall at a new level.</summary>
public class DecorationTests
{
    /// <summary>
    /// Builds a layout whose cells each carry one cover filling the tile: pattern 63 is binary
    /// 111111, matching the suffix of the name. The covers argument becomes ValidCoverTypes and
    /// need not match the types in the cells, so a test can make a layout fit or not without
    /// touching its cells.
    /// </summary>
    private static string Layout(CoverTypes[] covers, params (int Q, int R, CoverTypes Type)[] cells) =>
        JsonConvert.SerializeObject(new
        {
            GameCells = cells.Select(c => new
            {
                GridPosX = c.Q, GridPosY = c.R, RotDeg = 0, IsDisabled = false,
                CoverData = new
                {
                    Covers = new[] { new { BiomeType = 0, CoverType = (int)c.Type, CoverName = c.Type + "_111111", Pattern = 63, Rotation = 0, UnlockKey = "", Level = 0 } },
                    Biome = 0, Rarity = 0,
                },
            }),
            ValidCoverTypes = covers.Select(c => (int)c),
        });

    /// <summary>
    /// J holds a layout that is already JSON text, so it is escaped as a string inside the list and
    /// has to be parsed a second time.
    /// </summary>
    private static string Remote(params (int Lt, int Lid, string N, string J)[] entries) =>
        JsonConvert.SerializeObject(entries.Select(e => new { LT = e.Lt, LID = e.Lid, N = e.N, J = e.J }));

    private static readonly CoverTypes[] FieldWater = { CoverTypes.Field, CoverTypes.Water };
    /// <summary>
    /// Holds both types of FieldWater, so a layout built with those fits this level unchanged.
    /// </summary>
    private static readonly List<CoverTypes> Level = new() { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water };

    private static LevelDecorationManagerConfig Config(string? remote, params (string Name, string Text)[] pool)
    {
        // Written to the shared game config, replacing whatever an earlier call stored; null means
        // no remote list.
        QuorvexExt.GetQuorvexGameConfig().game_decoration_manager_correction_data = remote;
        // The fixed seed makes the choice from the pool repeatable.
        return new LevelDecorationManagerConfig { _poolAssets = pool.Select(p => new LayoutAsset(p.Name, p.Text)).ToList(), _seed = 7 };
    }

    [Fact]
    public void A_bound_layout_wins_an_unusable_binding_gives_none_and_unbound_levels_take_the_same_seeded_pool_layout()
    {
        using var host = new HeadlessHost(2);
        var lake = Layout(FieldWater, (3, 0, CoverTypes.Water));
        // Five valid types cannot be mapped onto the three of the level, so this layout is
        // unusable there even though it parses.
        var five = Layout(new[] { CoverTypes.Field, CoverTypes.Water, CoverTypes.Town, CoverTypes.Sand, CoverTypes.Swamp }, (3, 0, CoverTypes.Town));
        var config = Config(Remote((0, 3, "big", five), (0, 4, "remote_lake", lake)), ("pool_a", lake), ("pool_b", lake));
        // Names a layout that neither the pool nor the remote list contains. Level 3 is also bound
        // remotely, and the null below shows that neither this binding nor the pool steps in when
        // the remote layout does not fit.
        config._levelBindings.Add(new LevelBindings { _levelType = LevelTypes.Main, _levelId = 3, _layout = "never_read" });

        Assert.Null(config.GetLevelPredefineData(LevelTypes.Main, 3, Level));
        Assert.Equal("remote_lake", config.GetLevelPredefineData(LevelTypes.Main, 4, Level)!.Name);
        // Level 9 has no binding, so the pool is used. Both pool entries share one text, so only
        // the name tells which was taken, and asking again must give the same one.
        var first = config.GetLevelPredefineData(LevelTypes.Main, 9, Level)!.Name;
        Assert.Equal(first, config.GetLevelPredefineData(LevelTypes.Main, 9, Level)!.Name);
        Assert.StartsWith("pool_", first);
        // A pool layout must fit as it is; only bound layouts are re-coloured.
        Assert.Null(config.GetLevelPredefineData(LevelTypes.Main, 9, new List<CoverTypes> { CoverTypes.Forest, CoverTypes.Town }));
    }

    [Fact]
    public void A_bound_layout_is_recoloured_onto_the_levels_spare_covers()
    {
        using var host = new HeadlessHost(2);
        var text = Layout(new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water }, (3, 0, CoverTypes.Forest), (4, 0, CoverTypes.Water));
        var config = Config(Remote((0, 1, "woods", text)));
        // Field and Water are in both lists and stay. Forest is not in the level, so it moves to a
        // spare type; Town and Mountain are spare, and Town comes first.
        var level = new List<CoverTypes> { CoverTypes.Field, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain };
        var layout = config.GetLevelPredefineData(LevelTypes.Main, 1, level)!;
        // The layout takes over the level's own list of types, in the level's order.
        Assert.Equal(level, layout.CoverTypes);
        var moved = layout.Hexes[0].CoverData!.Covers![0];
        // The name follows the type: "Forest_111111" becomes "Town_111111", with the suffix kept.
        Assert.Equal((CoverTypes.Town, "Town_111111"), (moved.CoverType, moved.CoverName));
        Assert.Equal(CoverTypes.Water, layout.Hexes[1].CoverData!.Covers![0].CoverType);
    }

    /// <summary>
    /// The cases go from the outside in: text that is not JSON, an object instead of a list, then
    /// entries whose J is an array, lacks its keys, names an unknown type or is blank, and last an
    /// entry with fields of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"LT\":0}")]
    [InlineData("[{\"LT\":0,\"LID\":0,\"N\":\"x\",\"J\":\"[1,2]\"}]")]
    [InlineData("[{\"LT\":0,\"LID\":0,\"N\":\"x\",\"J\":\"{}\"}]")]
    [InlineData("[{\"LT\":0,\"LID\":0,\"N\":\"x\",\"J\":\"{\\\"GameCells\\\":[]}\"}]")]
    [InlineData("[{\"LT\":0,\"LID\":0,\"N\":\"x\",\"J\":\"{\\\"GameCells\\\":[],\\\"ValidCoverTypes\\\":[99]}\"}]")]
    [InlineData("[{\"LT\":0,\"LID\":0,\"N\":\"x\",\"J\":\"  \"}]")]
    [InlineData("[{\"LT\":\"Main\",\"LID\":{},\"N\":5}]")]
    public void Damaged_remote_lists_and_layouts_give_no_layout_and_never_throw(string remote)
    {
        using var host = new HeadlessHost(2);
        // No pool is given, so nothing can stand in for the damaged entry. Most cases use LID 0 to
        // match the level asked for, so that the entry is really read.
        var config = Config(remote);
        Assert.Null(config.GetLevelPredefineData(LevelTypes.Main, 0, Level));
    }

    [Fact]
    public void Unreadable_cells_are_left_out_and_a_list_that_does_not_read_is_tried_again()
    {
        using var host = new HeadlessHost(2);
        // Three cells: an unknown cover type 77, a readable type 4, and a bare number. Only the
        // middle one may survive, and the bad ones must not spoil the whole layout.
        var text = "{\"GameCells\":[{\"GridPosX\":3,\"GridPosY\":0,\"CoverData\":{\"Covers\":[{\"CoverType\":77,\"Pattern\":63}]}},"
                   + "{\"GridPosX\":4,\"GridPosY\":0,\"CoverData\":{\"Covers\":[{\"CoverType\":4,\"Pattern\":63}]}}, 5],\"ValidCoverTypes\":[4]}";
        Assert.Single(DecorationData.Parse(text)!.Hexes);

        var config = Config("[broken");
        Assert.Null(config.GetLevelPredefineData(LevelTypes.Main, 0, Level));
        // The same config object is asked again, so a failed read must not be remembered as an
        // empty list.
        QuorvexExt.GetQuorvexGameConfig().game_decoration_manager_correction_data = Remote((0, 0, "later", Layout(FieldWater, (3, 0, CoverTypes.Water))));
        Assert.Equal("later", config.GetLevelPredefineData(LevelTypes.Main, 0, Level)!.Name);
    }

    [Fact]
    public void A_new_level_drops_its_layout_tile_after_tile_and_tells_the_borders_after_the_whole_wait()
    {
        // One cell per rule: (4, 0) has type None and must become grass, and (40, 0) lies too far
        // out and must be dropped. The other three fall as they are.
        var cells = new[] { (3, 0, CoverTypes.Water), (4, 0, CoverTypes.None), (3, -1, CoverTypes.Field), (40, 0, CoverTypes.Water), (4, -1, CoverTypes.Water) };
        var layout = Layout(new[] { CoverTypes.Field }, cells);
        List<HexCoord>? added = null;
        // Declared outside the try so that the game is disposed when an assertion fails; it is
        // still null if the constructor throws.
        GameHost? game = null;
        try
        {
            // The first level is built during boot, so the list has to be in place before that.
            game = new GameHost(5, beforeBoot: () =>
                QuorvexExt.GetQuorvexGameConfig().game_decoration_manager_correction_data = Remote((0, 0, "test_layout", layout)));
            var decoration = WorldRig.Find<LevelDecorationManager>();
            // Subscribing after boot is early enough, because the event comes only after the wait.
            // If it never came, added would stay null.
            decoration.OnHexesAddedAsObservable().Subscribe(list => added = list);
            float fellAt = -1f;
            Assert.True(game.Host.StepUntil(() =>
            {
                // The −1 mark makes this record only the first frame in which the delays are seen,
                // which is taken as the start of the fall.
                if (fellAt < 0 && decoration.LastDelays.Count > 0) fellAt = (float)Time.Now;
                return game.Game.GameState.CurrentValue == GameStates.Game;
            }, 3000));
            float waited = (float)Time.Now - fellAt;

            // Four cells near the board (the far one is left out): a step of (2 − 1) / 4, the first after one step.
            Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, decoration.LastDelays);
            // The order of the layout's cells is kept, with the far cell skipped.
            Assert.Equal(new[] { new HexCoord(3, 0), new HexCoord(4, 0), new HexCoord(3, -1), new HexCoord(4, -1) }, added);
            // Longer than the last delay of 1 second, so the game state holds back until after the
            // last tile has started to fall.
            Assert.InRange(waited, 2.45f, 2.6f);
            Assert.Equal("test_layout", game.Session.GetCustomData[GameKeys.LevelDecorKey]);
            var grass = game.Board.GetGameHex(new HexCoord(4, 0))!;
            Assert.Equal(CoverTypes.Grass, grass.HexCoverData!.Elements[0].CoverType);
            // The tile takes the biome the game is in, not the 0 written in the layout.
            Assert.Equal(game.Game.CurrentBiome.CurrentValue, grass.HexCoverData.Biome);
            Assert.Null(game.Board.GetGameHex(new HexCoord(40, 0)));
        }
        finally
        {
            game?.Dispose();
        }
    }

    /// <summary>
    /// Patterns 7 and 56 are binary 000111 and 111000, so the two covers share no sector and
    /// together fill all six (7 + 56 = 63). The second tile has type None under a Water name, so
    /// keeping the old name would file it under the wrong cover.
    /// </summary>
    [Fact]
    public void Fallen_layout_tiles_take_the_catalogues_cover_of_their_type_and_sectors_so_each_is_counted_by_name()
    {
        // A split tile as the layouts carry it (no names) and a full one named for a cover it no longer is.
        string layout = JsonConvert.SerializeObject(new
        {
            GameCells = new object[]
            {
                new { GridPosX = 3, GridPosY = 0, RotDeg = 0, IsDisabled = false, CoverData = new { Biome = 0, Rarity = 0, Covers = new[]
                {
                    new { BiomeType = 0, CoverType = (int)CoverTypes.Water, CoverName = (string?)null, Pattern = 7, Rotation = 0, UnlockKey = "", Level = 0 },
                    new { BiomeType = 0, CoverType = (int)CoverTypes.Field, CoverName = (string?)null, Pattern = 56, Rotation = 0, UnlockKey = "", Level = 0 },
                } } },
                new { GridPosX = 3, GridPosY = -1, RotDeg = 0, IsDisabled = false, CoverData = new { Biome = 0, Rarity = 0, Covers = new[]
                {
                    new { BiomeType = 0, CoverType = (int)CoverTypes.None, CoverName = (string?)"Water_111111", Pattern = 63, Rotation = 0, UnlockKey = "", Level = 0 },
                } } },
            },
            ValidCoverTypes = new[] { (int)CoverTypes.Field, (int)CoverTypes.Water },
        });
        using var game = new GameHost(5, beforeBoot: () =>
            QuorvexExt.GetQuorvexGameConfig().game_decoration_manager_correction_data = Remote((0, 0, "split", layout)));
        Assert.True(game.StepUntilState(GameStates.Game, 3000));
        var covers = WorldRig.Find<CoversManager>();
        var biome = game.Game.CurrentBiome.CurrentValue;
        foreach (var cell in new[] { new HexCoord(3, 0), new HexCoord(3, -1) })
            foreach (var e in game.Board.GetGameHex(cell)!.HexCoverData!.Elements)
            {
                // Looked up by the type and pattern the tile ended up with, so the expected name
                // does not depend on what the layout said.
                var expected = covers.GetCoverByPattern(biome, e.CoverType, CoverRarityTypes.Common, BitArrayExt.ToBitArray(e.Pattern), 0, 0);
                Assert.NotNull(expected);
                Assert.False(string.IsNullOrEmpty(e.CoverName), cell + " " + e.CoverType);
                // Placed covers are counted by name, so a name that differs from the catalogue's
                // GroupName would leave the tile out of the count below.
                Assert.Equal(expected!.GroupName, e.CoverName);
                Assert.True(game.Board.GetCoverPlacedCount(e.CoverName) > 0, e.CoverName + " is not counted");
            }
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Switched_off_nothing_falls_and_the_session_start_does_not_wait()
    {
        using var game = WorldRig.Start();
        var decoration = WorldRig.Find<LevelDecorationManager>();
        // Switched off before the data is set, so the layout is stored but must not be used.
        decoration.SetEnable(false);
        decoration.SetDecorationData(DecorationData.Parse(Layout(FieldWater, (3, 0, CoverTypes.Water))));
        // The token is never cancelled, so a completed task means that there was no wait rather
        // than that it was cut short.
        var task = decoration.SetPredefineTiles(game.Session, new CancellationTokenSource());
        Assert.True(task.IsCompleted);
        // The layout is still pending: being switched off neither uses it up nor throws it away.
        Assert.NotNull(decoration.PendingDecoration);
        Assert.Null(game.Board.GetGameHex(new HexCoord(3, 0)));
    }
}
