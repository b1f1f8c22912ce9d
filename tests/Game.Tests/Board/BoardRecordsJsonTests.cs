/*
 * Pins the saved JSON form of the board records in both directions. One test compares a filled
 * grid with an exact text, reads that text back and writes it again. The other two feed
 * hand-written JSON to the readers, to fix which record type is chosen for a cell or pickup and
 * what becomes of missing, unknown or mismatched kinds. The tests share no state; the two that
 * need an engine create their own host and dispose it on leaving.
 */
using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class BoardRecordsJsonTests
{
    /// <summary>
    /// The comparison is of whole strings, so member order, null members and number format all
    /// count: renaming or reordering a record member breaks this test even if the data still loads.
    /// </summary>
    [Fact]
    public void A_small_board_is_written_exactly_and_reads_back_to_the_same_text()
    {
        // Members left unset here are part of the check, since their defaults must appear in the
        // text: Size comes out as 3, Charge is given as 12, and GrassMaxArea, which is not set,
        // comes out as 0.
        var grid = new GridData
        {
            ReceiptTiles = new() { new TileCoverSchemeData(new HexCoord(-2, 0), new[] { 1, 1, 2, 2, 3, 3 }) },
            Cells = new()
            {
                new GameHexData(new HexCoord(1, -2), -120, new CoverData
                {
                    Covers = new() { new CoverElement { CoverType = CoverTypes.Forest, Pattern = 7 } },
                    Rarity = CoverRarityTypes.Factory,
                }, true),
            },
            Bounds = new() { new BoundHexData(new HexCoord(0, 1), 3, 12) },
            Pois = new() { new CoverPoiData(new HexCoord(2, 0), CoverTypes.Water), new TilePoiData(new HexCoord(2, 1), 4), new ScoreMultPoiData(new HexCoord(3, 0), 2) },
            RegionsData = new RegionsData
            {
                StartPos = new Vec2Int(0, 0),
                Regions = new() { new RegionData { IsUnlocked = true, Hexes = new() { new Vec2Int(0, 0), new Vec2Int(1, -1) } } },
            },
            PickupsData = new PickupsData
            {
                Pickups = new()
                {
                    new ScorePickupData { Type = 0, CoverType = 4, RewardAmount = 3, TimeCreated = 7, GridPos = new Vec2Int(1, 1), PosX = 1.5f, PosY = -0.25f },
                    new TilePickupData { Type = 1, Amount = 1 },
                    new UpgradePickupData { Type = 2, LifeTile = 10, GridPos = new Vec2Int(0, 1) },
                },
            },
            PlantationMaxArea = 9,
            OilMaxArea = 4,
        };

        string json = JsonConvert.SerializeObject(grid);

        // Enums are written as numbers, so Forest is 2 and Water is 4. Cells, bounds and points of
        // interest flatten their position into GridPosX and GridPosY, while receipt tiles and
        // pickups keep a nested GridPos.
        const string expected =
            "{\"ReceiptTiles\":[{\"GridPos\":{\"X\":-2,\"Y\":0},\"Sectors\":[1,1,2,2,3,3]}]," +
            "\"Cells\":[{\"Type\":0,\"RotDeg\":-120,\"CoverData\":{\"AreaData\":null,\"CoverWaveData\":null,\"QuestData\":null," +
            "\"Covers\":[{\"BiomeType\":0,\"CoverType\":2,\"CoverName\":null,\"Pattern\":7,\"Rotation\":0,\"UnlockKey\":null,\"Level\":0,\"Size\":3,\"StartIndex\":0}]," +
            "\"Biome\":0,\"Rarity\":1},\"IsDisabled\":true,\"GridPosX\":1,\"GridPosY\":-2}]," +
            "\"Bounds\":[{\"Type\":1,\"LifeTime\":3,\"Charge\":12,\"GridPosX\":0,\"GridPosY\":1}]," +
            "\"Pois\":[{\"Type\":2,\"CoverType\":4,\"PoiType\":0,\"GridPosX\":2,\"GridPosY\":0}," +
            "{\"Type\":2,\"Amount\":4,\"PoiType\":1,\"GridPosX\":2,\"GridPosY\":1}," +
            "{\"Type\":2,\"Mult\":2,\"PoiType\":2,\"GridPosX\":3,\"GridPosY\":0}]," +
            "\"RegionsData\":{\"StartPos\":{\"X\":0,\"Y\":0},\"Regions\":[{\"IsUnlocked\":true,\"Hexes\":[{\"X\":0,\"Y\":0},{\"X\":1,\"Y\":-1}]}]}," +
            "\"PickupsData\":{\"Pickups\":[" +
            "{\"CoverType\":4,\"RewardAmount\":3,\"Type\":0,\"TimeCreated\":7,\"GridPos\":{\"X\":1,\"Y\":1},\"PosX\":1.5,\"PosY\":-0.25}," +
            "{\"Amount\":1,\"Type\":1,\"TimeCreated\":0,\"GridPos\":{\"X\":0,\"Y\":0},\"PosX\":0.0,\"PosY\":0.0}," +
            "{\"LifeTile\":10,\"Type\":2,\"TimeCreated\":0,\"GridPos\":{\"X\":0,\"Y\":1},\"PosX\":0.0,\"PosY\":0.0}]}," +
            "\"GrassMaxArea\":0,\"TownMaxArea\":0,\"ForestMaxArea\":0,\"FieldMaxArea\":0,\"WaterMaxArea\":0,\"MountainMaxArea\":0," +
            "\"PlantationMaxArea\":9,\"SandMaxArea\":0,\"SwampMaxArea\":0,\"CrystalMaxArea\":0,\"OilMaxArea\":4}";
        Assert.Equal(expected, json);

        // No converters are passed, so the concrete type of each list entry has to come from what
        // the records themselves declare.
        var back = JsonConvert.DeserializeObject<GridData>(json)!;
        Assert.Equal(new[] { typeof(CoverPoiData), typeof(TilePoiData), typeof(ScoreMultPoiData) }, back.Pois!.Select(p => p.GetType()));
        Assert.Equal(new[] { typeof(ScorePickupData), typeof(TilePickupData), typeof(UpgradePickupData) }, back.PickupsData!.Pickups!.Select(p => p.GetType()));
        // Comparing text again catches a member that is written but not read back, because it
        // would return as its default.
        Assert.Equal(json, JsonConvert.SerializeObject(back));
        // The session's serializer registers the same converters; the record's own must not write the kind twice.
        var settings = new JsonSerializerSettings { Converters = { new GridHexDataConverter(), new PickUpDataConverter() } };
        Assert.Equal(json, JsonConvert.SerializeObject(back, settings));
        // An empty record writes every member, the absent ones as null.
        Assert.StartsWith("{\"ReceiptTiles\":[],\"Cells\":[],\"Bounds\":[],\"Pois\":[],\"RegionsData\":null,\"PickupsData\":null,\"GrassMaxArea\":0,",
            JsonConvert.SerializeObject(new GridData()));
    }

    /// <summary>
    /// The kind is taken from "Type" or "GridHexType", and where a row has both with different
    /// values, Type decides: Type 1 with GridHexType 2 gives a bound cell. The kind need not come
    /// first, and an unknown nested member such as Extra is skipped without losing the LifeTime
    /// after it. A point of interest without PoiType is read as a cover one. Unknown numbers
    /// (PoiType 5, Type 3) give the base record quietly; only a missing kind logs an error, and it
    /// still yields a game cell.
    /// </summary>
    [Theory]
    [InlineData("{\"Type\":0,\"RotDeg\":60,\"GridPosX\":2,\"GridPosY\":3}", typeof(GameHexData), false)]
    [InlineData("{\"GridHexType\":1,\"LifeTime\":4,\"GridPosX\":2,\"GridPosY\":3}", typeof(BoundHexData), false)]
    [InlineData("{\"Type\":1,\"Extra\":{\"A\":[1,{}]},\"LifeTime\":4,\"GridHexType\":2,\"GridPosX\":2,\"GridPosY\":3}", typeof(BoundHexData), false)]
    [InlineData("{\"GridPosX\":2,\"Type\":1,\"LifeTime\":4,\"GridPosY\":3}", typeof(BoundHexData), false)]
    [InlineData("{\"GridHexType\":2,\"PoiType\":1,\"Amount\":5,\"GridPosX\":2,\"GridPosY\":3}", typeof(TilePoiData), false)]
    [InlineData("{\"Type\":2,\"GridHexType\":0,\"PoiType\":2,\"Mult\":3,\"GridPosX\":2,\"GridPosY\":3}", typeof(ScoreMultPoiData), false)]
    [InlineData("{\"Type\":2,\"CoverType\":4,\"GridPosX\":2,\"GridPosY\":3}", typeof(CoverPoiData), false)]
    [InlineData("{\"Type\":2,\"PoiType\":5,\"GridPosX\":2,\"GridPosY\":3}", typeof(PoiData), false)]
    [InlineData("{\"Type\":3,\"GridPosX\":2,\"GridPosY\":3}", typeof(GridHexData), false)]
    [InlineData("{\"RotDeg\":-60,\"GridPosX\":2,\"GridPosY\":3}", typeof(GameHexData), true)]
    public void A_saved_cell_is_read_as_the_record_its_kind_names(string json, Type expected, bool logsError)
    {
        using var host = new HeadlessHost();
        // Said in the engine log, with the game's own log switched off.
        string log = Path.Combine(host.DataDir, "engine.log");
        // The log must be open before the cell is read, because the error is looked for in this
        // file afterwards.
        EngineLog.OpenFile(log);

        var cell = JsonConvert.DeserializeObject<GridHexData>(json, new GridHexDataConverter())!;

        // IsType demands the exact type, so a derived record would not pass where the base one is
        // expected.
        Assert.IsType(expected, cell);
        Assert.Equal(new HexCoord(2, 3), cell.GridPos);
        // Checked both ways: rows that expect no error fail if the message appears.
        Assert.Equal(logsError, File.ReadAllLines(log).Any(e => e.Contains(GridHexDataConverter.ParseErrorMessage, StringComparison.Ordinal)));
        // The Type 3 row matches no case, so only its type, position and log are checked.
        switch (cell)
        {
            // The flag also tells the two game rows apart: the row without a kind has -60, which
            // shows its fields are read despite the error.
            case GameHexData game: Assert.Equal(logsError ? -60 : 60, game.RotDeg); break;
            // No bound row gives a Charge, so it must stay 0.
            case BoundHexData bound: Assert.Equal((4, 0), (bound.LifeTime, bound.Charge)); break;
            case TilePoiData tile: Assert.Equal((PoiTypes.Tile, 5), (tile.PoiType, tile.Amount)); break;
            case ScoreMultPoiData mult: Assert.Equal(3, mult.Mult); break;
            case CoverPoiData cover: Assert.Equal(CoverTypes.Water, cover.CoverType); break;
            // The unknown number is kept in the enum as it was read, not replaced by a known
            // value.
            case PoiData poi: Assert.Equal(5, (int)poi.PoiType); break;
        }
    }

    [Fact]
    public void Pickups_are_read_by_their_type_and_a_cell_of_the_wrong_kind_drops_out_of_its_list()
    {
        using var host = new HeadlessHost();
        // The first entry has no Type and must be read as a score pickup; Type 9 falls back to the
        // base record.
        const string pickups = "{\"Pickups\":[{\"CoverType\":2,\"RewardAmount\":6,\"PosX\":1.5},{\"Type\":1,\"Amount\":1},{\"Type\":2},{\"Type\":9},null]}";
        var read = JsonConvert.DeserializeObject<PickupsData>(pickups)!.Pickups!;
        // Only four entries are taken, as the fifth is null and GetType would throw on it.
        Assert.Equal(new[] { typeof(ScorePickupData), typeof(TilePickupData), typeof(UpgradePickupData), typeof(PickupData) },
            read.Take(4).Select(p => p!.GetType()));
        Assert.Equal((2, 6, 1.5f), (((ScorePickupData)read[0]).CoverType, ((ScorePickupData)read[0]).RewardAmount, read[0].PosX));
        Assert.Null(read[4]);

        // An open cell among the placed tiles is left out; the rest of the save still loads.
        const string grid = "{\"Cells\":[{\"Type\":1,\"GridPosX\":5,\"GridPosY\":5},{\"Type\":0,\"GridPosX\":1,\"GridPosY\":0}],\"Unknown\":1}";
        var cells = JsonConvert.DeserializeObject<GridData>(grid)!.Cells!;
        // The mismatched cell leaves a null in its slot, so the count stays 2 and later cells keep
        // their index; code walking a loaded list must expect nulls.
        Assert.Equal(2, cells.Count);
        Assert.Null(cells[0]);
        Assert.Equal(new HexCoord(1, 0), cells[1].GridPos);
    }
}
