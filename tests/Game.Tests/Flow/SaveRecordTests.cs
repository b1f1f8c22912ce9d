/*
 * Pins down how a session is stored: JSON text with a fixed member order, optionally packed as
 * Base64 over a length and a gzip stream. SmallRecord supplies a compact session for the round
 * trip and the version tests, while Gzip, Packed and Hostile build texts the reader has to refuse.
 * Most reading goes through Prefs and SaveManager.ReadSession, so the tests also see whether a
 * refused text is moved to a damaged key. The last tests cover values pulled into range and the
 * replacement of None covers in older records.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

/// <summary>The session record's text, its compressed form and the update of older records.</summary>
public class SaveRecordTests
{
    /// <summary>
    /// The order counts: the test compares this array with the JSON properties in sequence, so a
    /// member that is added, renamed or moved in SessionData has to change here too.
    /// </summary>
    private static readonly string[] RecordMembers =
    {
        "SuperTilesData", "Guid", "Id", "LevelType", "Version", "Segment", "Progress", "Biome", "Time", "Score",
        "ScoreToWin", "Difficulty", "SoftReward", "IsCompleted", "IsRewardReceived", "Keys", "Turn", "Tiles", "Grid",
        "GenData", "FocusPos", "CamRot", "Zoom", "ContinuesCount", "ScoreManagerSaveData", "FeatureUnlockManagerSaveData",
        "AreaTilesManagerSaveData", "PoiSaveData", "BonusSaveData", "SkillsData", "Data",
    };

    /// <summary>
    /// Gives each cover its own bit by position: Tile(Forest, None) has patterns 1 and 2. The shift
    /// is cast to a byte, so at most eight covers get a usable bit.
    /// </summary>
    private static CoverData Tile(params CoverTypes[] covers)
    {
        var tile = new CoverData { Biome = BiomeTypes.Europe };
        for (int i = 0; i < covers.Length; i++)
            tile.Covers!.Add(new CoverElement { CoverType = covers[i], CoverName = covers[i].ToString(), Pattern = (byte)(1 << i) });
        return tile;
    }

    /// <summary>
    /// Gives each listed cover the same weight of 1, and GetCoversList is later expected to return
    /// them in the order passed here.
    /// </summary>
    private static GenerationRule Rule(params CoverTypes[] covers) =>
        new(new[] { new SectorVariant(new List<int> { 3, 3 }, 1f) }, covers.Select(c => new CoverTypeWeighted(c, 1f)));

    /// <summary>
    /// Puts CoverTypes.None on a board cell, in the hand and in the generation rule, so the version
    /// test can check all three places. Several save members are left unset so that the written
    /// nulls can be checked too.
    /// </summary>
    private static SessionData SmallRecord(string version = "1.10.0") => new()
    {
        SuperTilesData = new SuperTilesSaveData(),
        Guid = "3f0c1d2e-0000-4000-8000-00000000abcd",
        Id = 4,
        LevelType = LevelTypes.Endless,
        Version = version,
        Biome = BiomeTypes.Europe,
        Time = 95,
        Score = 31,
        Difficulty = DifficultyTypes.Hard,
        Tiles = 6,
        Turn = 2,
        Grid = new GridData
        {
            Cells = new List<GameHexData> { new(new HexCoord(0, 0), -60, Tile(CoverTypes.Forest, CoverTypes.None), false) },
            Bounds = new List<BoundHexData> { new(new HexCoord(1, 0), 0, 0) },
        },
        GenData = new GeneratorData(new List<CoverData> { Tile(CoverTypes.None, CoverTypes.Water) }, Rule(CoverTypes.None, CoverTypes.Town)),
        FocusPos = new SavedVector2Int(-2, 5),
        CamRot = -59,
        Zoom = 0.25f,
        Data = new Dictionary<string, string> { ["LevelDecor"] = "Hills" },
    };

    [Fact]
    public void The_record_is_written_in_member_order_with_nulls_and_enums_as_numbers_and_reads_back_the_same()
    {
        string text = SaveManager.ExportSessionDataToJson(SmallRecord());
        var json = JObject.Parse(text);

        Assert.Equal(RecordMembers, json.Properties().Select(p => p.Name));
        // Carriage returns are removed first, so the check for indented output holds whichever
        // line ending the writer uses.
        Assert.Contains("\n  \"Guid\": \"3f0c1d2e-0000-4000-8000-00000000abcd\",", text.Replace("\r", ""));
        // Comparing the token type as well as the value rules out an enum written as a name or as
        // a quoted number.
        Assert.Equal((JTokenType.Integer, 2L), (json["LevelType"]!.Type, (long)json["LevelType"]!));
        Assert.Equal((1L, 2L), ((long)json["Biome"]!, (long)json["Difficulty"]!));
        Assert.Equal(JTokenType.Null, json["ScoreManagerSaveData"]!.Type);
        // An empty object and a missing one stay distinct in the text: this member was set to a
        // new instance, while ScoreManagerSaveData was left null.
        Assert.Equal("{}", json["SuperTilesData"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(new[] { "x", "y", "magnitude" }, ((JObject)json["FocusPos"]!).Properties().Select(p => p.Name));
        Assert.Equal((-2L, 5L), ((long)json["FocusPos"]!["x"]!, (long)json["FocusPos"]!["y"]!));
        Assert.Equal("Type", ((JObject)json["Grid"]!["Cells"]![0]!).Properties().First().Name);
        Assert.Equal(1L, (long)json["Grid"]!["Bounds"]![0]!["Type"]!);
        Assert.Equal(JTokenType.Integer, json["GenData"]!["Covers"]![0]!["Covers"]![0]!["CoverType"]!.Type);

        // Comparing the two texts checks the nested objects and lists as well, without needing
        // equality on the data classes.
        var back = SaveManager.SaveDataFromJson(text)!;
        Assert.Equal(text, SaveManager.ExportSessionDataToJson(back));

        // A reader skips what it does not know and keeps defaults for what is missing.
        var sparse = SaveManager.SaveDataFromJson("{\"Guid\":\"g\",\"FutureMember\":[1,2],\"FocusPos\":{\"x\":3,\"y\":-7,\"magnitude\":7.6}}")!;
        // The stored magnitude of 7.6 has no effect on the result: the vector equals one built
        // from x and y alone. The absent Tiles reads as 0 and the absent SuperTilesData as null.
        Assert.Equal(("g", 0, (SuperTilesSaveData?)null, new SavedVector2Int(3, -7)), (sparse.Guid, sparse.Tiles, sparse.SuperTilesData, sparse.FocusPos));
    }

    [Fact]
    public void The_compressed_form_is_a_little_endian_length_and_a_gzip_stream_and_reads_a_known_vector()
    {
        // "abc" packed by an independent gzip (no name, time 0).
        Assert.Equal("abc", CompressionExt.Decompress("AwAAAB+LCAAAAAAAAgNLTEoGAMJBJDUDAAAA"));

        var bytes = Convert.FromBase64String(CompressionExt.Compress("abc")!);
        Assert.Equal(new byte[] { 3, 0, 0, 0 }, bytes[..4]);
        // Skips the four length bytes and unpacks the rest with the platform's own GZipStream, so
        // the result does not depend on Decompress.
        using (var gzip = new GZipStream(new MemoryStream(bytes, 4, bytes.Length - 4), CompressionMode.Decompress))
        using (var reader = new StreamReader(gzip, Encoding.UTF8))
            Assert.Equal("abc", reader.ReadToEnd());

        // The length counts UTF-8 bytes, not characters.
        const string text = "{\"Name\":\"Forêt ✓\"}";
        // This text has 18 characters but takes 21 bytes: ê needs two and ✓ needs three. A length
        // taken from the character count would be 3 too small.
        var packed = CompressionExt.Compress(text)!;
        Assert.Equal(Encoding.UTF8.GetByteCount(text), BinaryPrimitives.ReadInt32LittleEndian(Convert.FromBase64String(packed)));
        Assert.Equal(text, CompressionExt.Decompress(packed));
        Assert.True(CompressionExt.IsValidBase64String(packed));
        // Braces, quotes and colons are outside the Base64 alphabet, so plain JSON cannot be
        // mistaken for packed text.
        Assert.False(CompressionExt.IsValidBase64String("{\"a\":1}"));
    }

    /// <summary>
    /// The gzip stream is disposed before ToArray because it writes its final data and trailer on
    /// disposal. Reading the buffer earlier would give a truncated stream.
    /// </summary>
    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// Takes the length as a separate argument so that it can disagree with the stream. The header
    /// is little-endian, as Compress writes it.
    /// </summary>
    private static string Packed(int length, byte[] stream)
    {
        var bytes = new byte[4 + stream.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, length);
        stream.CopyTo(bytes, 4);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Returns the stored text for a named case. The packed cases build on {"Guid":"abc"}, which is
    /// exactly 14 bytes, so 13 and 15 miss by one and a length of 14 leaves the stream as the only
    /// fault.
    /// </summary>
    private static string Hostile(string name)
    {
        var abc = Gzip("{\"Guid\":\"abc\"}"u8.ToArray());
        return name switch
        {
            "negative length" => Packed(-1, abc),
            "length beyond the bound" => Packed(CompressionExt.MaxTextBytes + 1, abc),
            "largest length" => Packed(int.MaxValue, abc),
            "length short of the data" => Packed(13, abc),
            "length past the data" => Packed(15, abc),
            // Megabytes of zeros behind a small promise: only the promise is inflated.
            "stream far longer than its length" => Packed(14, Gzip(new byte[4 * 1024 * 1024])),
            "truncated stream" => Packed(14, abc[..(abc.Length / 2)]),
            "not a gzip stream" => Packed(14, "not gzip at all"u8.ToArray()),
            "too short for a length" => Convert.ToBase64String(new byte[] { 1, 2 }),
            "blank" => "   ",
            "broken json" => "{\"Guid\": \"abc\", ",
            "json broken inside its braces" => " {\"Guid\": \"abc\" \"Id\": 1}\n",
            "text after the object" => "{\"Guid\": \"abc\"} {\"Guid\": \"other\"}",
            "json of another shape" => "[1, 2, 3]",
            "json with a wrong member type" => "{\"Grid\": 5}",
            "compressed text that is not json" => CompressionExt.Compress("hello there")!,
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Each name must match an arm of the switch in Hostile, otherwise that method throws and the
    /// case fails.
    /// </summary>
    [Theory]
    [InlineData("negative length")]
    [InlineData("length beyond the bound")]
    [InlineData("largest length")]
    [InlineData("length short of the data")]
    [InlineData("length past the data")]
    [InlineData("stream far longer than its length")]
    [InlineData("truncated stream")]
    [InlineData("not a gzip stream")]
    [InlineData("too short for a length")]
    [InlineData("blank")]
    [InlineData("broken json")]
    [InlineData("json broken inside its braces")]
    [InlineData("text after the object")]
    [InlineData("json of another shape")]
    [InlineData("json with a wrong member type")]
    [InlineData("compressed text that is not json")]
    public void A_stored_text_that_is_no_record_gives_no_save(string name)
    {
        using var host = new HeadlessHost();
        string text = Hostile(name);
        // Cases that pass as Base64 must already fail on unpacking. The excepted one unpacks
        // properly to "hello there" and is refused only when it is parsed as JSON.
        if (CompressionExt.IsValidBase64String(text) && name != "compressed text that is not json") Assert.Null(CompressionExt.Decompress(text));

        Prefs.SetString(Session.GetSessionSaveKey("abc"), text);
        Assert.Null(SaveManager.ReadSession("abc"));
        // Kept aside under a key of its own, which no save of the session touches, and out of the way of the next read.
        Assert.False(Prefs.HasKey(Session.GetSessionSaveKey("abc")));
        // Exactly one copy is expected, and it must hold the text unchanged, still packed if it
        // was stored packed.
        var aside = Assert.Single(Prefs.KeysWithPrefix(Session.GetSessionSaveKey("abc") + "_damaged_"));
        Assert.Equal(text, Prefs.GetString(aside));
        // With the main key gone, a second read has to find no save.
        Assert.Null(SaveManager.ReadSession("abc"));
        // The same record under an honest length reads.
        Prefs.SetString(Session.GetSessionSaveKey("abc"), Packed(14, Gzip("{\"Guid\":\"abc\"}"u8.ToArray())));
        // Shows that the refusals come from the altered text and not from the Packed and Gzip
        // helpers. It also shows that the session's key can be used again while the damaged copy
        // exists.
        Assert.Equal("abc", SaveManager.ReadSession("abc")?.Guid);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_read_record_is_brought_into_the_range_play_reaches()
    {
        using var host = new HeadlessHost();
        // Stored as plain JSON, which the reader accepts beside the packed form. Score is
        // int.MaxValue, three counters are negative, and both enum numbers are expected to be
        // replaced.
        Prefs.SetString(Session.GetSessionSaveKey("g1"),
            "{\"Guid\":\"g1\",\"Version\":\"1.10.0\",\"Score\":2147483647,\"ScoreToWin\":20,\"Tiles\":-15,\"Turn\":-2,\"Time\":-9,\"Biome\":-7,\"Difficulty\":42}");
        var record = SaveManager.ReadSession("g1")!;
        // The score drops to the upper limit and the negative counters rise to 0: Tiles from -15,
        // Turn from -2 and Time from -9.
        Assert.Equal((SessionDataCheck.MaxScore, 0, 0, 0), (record.Score, record.Tiles, record.Turn, record.Time));
        Assert.Equal((BiomeTypes.Universe, DifficultyTypes.Normal), (record.Biome, record.Difficulty));

        // A level type that is none of the game's cannot be placed: the record is kept aside like a damaged one.
        Prefs.SetString(Session.GetSessionSaveKey("g2"), "{\"Guid\":\"g2\",\"LevelType\":99}");
        // Unlike the biome and difficulty above, an unknown level type gets no replacement value,
        // and the whole read returns null.
        Assert.Null(SaveManager.ReadSession("g2"));
        Assert.Single(Prefs.KeysWithPrefix(Session.GetSessionSaveKey("g2") + "_damaged_"));
    }

    /// <summary>
    /// The version has to be compared part by part: 1.9.10 is older than 1.10.0 because 9 is less
    /// than 10 in the second part. A missing or empty version counts as older, and 1.10 without a
    /// third part counts as current enough.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("1.9.4", true)]
    [InlineData("1.9.10", true)] // read as one number this would pass for 1910
    [InlineData("1.10.0", false)]
    [InlineData("1.10", false)]
    [InlineData("1.11.2", false)]
    [InlineData("2.0.0", false)]
    public void Records_older_than_1_10_0_get_grass_for_none_when_loaded(string? version, bool migrated)
    {
        using var host = new HeadlessHost();
        // The null case is passed on explicitly, so it replaces the default of 1.10.0 and the
        // record really is written without a version.
        var record = SmallRecord(version!);
        // Stored plain, as older builds did.
        Prefs.SetString(Session.GetSessionSaveKey("old"), SaveManager.ExportSessionDataToJson(record));
        var loaded = SaveManager.ReadSession("old")!;

        var expected = migrated ? CoverTypes.Grass : CoverTypes.None;
        // Forest and Water beside the None covers show that the update leaves other cover types
        // alone and keeps their order.
        Assert.Equal(new[] { CoverTypes.Forest, expected }, loaded.Grid!.Cells![0].CoverData!.Covers!.Select(c => c.CoverType));
        Assert.Equal(new[] { expected, CoverTypes.Water }, loaded.GenData!.Covers![0].Covers!.Select(c => c.CoverType));
        Assert.Equal(new[] { expected, CoverTypes.Town }, loaded.GenData.Rule!.GetCoversList());
        // An updated record carries the running version, so it no longer counts as old once saved
        // again. A record that needed no update keeps the version it came with.
        Assert.Equal(migrated ? Application.Version : version, loaded.Version);
        host.AssertNoErrors();
    }
}
