/*
 * Writes session records whose counters or lists run past the SessionDataCheck limits, reads them
 * back through SaveManager, and checks what comes out. Record builds a sound session and spoils
 * one part of it, chosen by the case name the theory passes in. The test stores the exported and
 * compressed text under the session's key, then compares the loaded values, the stored copies and
 * the engine log with what is expected. A second test drives a live Session to the largest turn
 * number.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

/// <summary>Saved lists and counters beyond what play makes, as a hostile store would hold them.</summary>
public class SaveRecordBoundsTests
{
    private const string SessionGuid = "bounds";

    /// <summary>
    /// Builds new lists on each call, so two tiles in one record share no CoverData or cover list.
    /// </summary>
    private static CoverData Tile() => new()
    {
        Biome = BiomeTypes.Europe,
        Covers = new List<CoverElement> { new() { CoverType = CoverTypes.Forest, CoverName = "Forest", Pattern = 63 } },
    };

    /// <summary>
    /// Lays n distinct cells out in rows of 200, counting on from index from. Cells(7) gives (0,0)
    /// to (6,0), and Cells(12_000, 1000) gives (0,5) to (199,64), which leaves the seven authored
    /// cells untouched.
    /// </summary>
    private static List<Vec2Int> Cells(int n, int from = 0)
    {
        var cells = new List<Vec2Int>(n);
        for (int i = from; i < from + n; i++) cells.Add(new Vec2Int(i % 200, i / 200));
        return cells;
    }

    /// <summary>
    /// Starts from values the reader should accept, so whatever it corrects comes from the single
    /// case applied below. A misspelt case name throws instead of testing a sound record.
    /// </summary>
    private static SessionData Record(string hostile)
    {
        var record = new SessionData
        {
            Guid = SessionGuid,
            Version = "1.10.0",
            LevelType = LevelTypes.Main,
            Tiles = 5,
            Turn = 3,
            Grid = new GridData { RegionsData = new RegionsData { Regions = new List<RegionData> { new() { IsUnlocked = true, Hexes = Cells(7) } } } },
            GenData = new GeneratorData(new List<CoverData> { Tile(), Tile() }, new GenerationRule()),
        };
        var regions = record.Grid.RegionsData.Regions;
        switch (hostile)
        {
            case "turn at the top": record.Turn = int.MaxValue; break;
            case "keys at the top": record.Keys = int.MaxValue; break;
            case "tiles at the top": record.Tiles = int.MaxValue; break;
            case "a hand of 6,000":
                record.GenData.Covers = Enumerable.Range(0, 6000).Select(_ => Tile()).ToList();
                break;
            case "20,000 picks of one bonus":
                record.BonusSaveData = new BonusSaveData(Enumerable.Range(0, 20_000).Select(_ => new BonusInfo(200, 1)));
                break;
            case "picks of more ids than any catalogue":
                record.BonusSaveData = new BonusSaveData(Enumerable.Range(0, 5000).Select(i => new BonusInfo(i, 1)));
                break;
            case "a bonus taken int.MaxValue times":
                // Covers both ends of the count: one far above MaxBonusUses and one below zero.
                // Both have to land between 0 and the limit.
                record.BonusSaveData = new BonusSaveData(new[] { new BonusInfo(200, int.MaxValue), new BonusInfo(300, -4) });
                break;
            case "a region of 12,000 cells":
                regions.Add(new RegionData { Hexes = Cells(12_000, 1000) });
                break;
            case "regions past the board's total":
                // The blocks of 1000 cells follow one another without overlap, from index 1000 up
                // to 20,999, so the total comes from real cells and not from duplicates.
                for (int i = 0; i < 20; i++) regions.Add(new RegionData { Hexes = Cells(1000, 1000 + i * 1000) });
                break;
            case "region cells far off the board":
                // Appended after the seven authored cells, so the first seven can still be
                // compared with Cells(7) after the read.
                regions[0].Hexes!.Add(new Vec2Int(int.MaxValue, 0));
                regions[0].Hexes!.Add(new Vec2Int(0, -5000));
                break;
            default: throw new ArgumentException(hostile);
        }
        return record;
    }

    /// <summary>
    /// The flag says whether a copy of the stored text is expected. It is true for the oversized
    /// hand, bonus and region lists, and false for the out-of-range numbers and the two stray
    /// cells.
    /// </summary>
    [Theory]
    [InlineData("turn at the top", false)]
    [InlineData("keys at the top", false)]
    [InlineData("tiles at the top", false)]
    [InlineData("a hand of 6,000", true)]
    [InlineData("20,000 picks of one bonus", true)]
    [InlineData("picks of more ids than any catalogue", true)]
    [InlineData("a bonus taken int.MaxValue times", false)]
    [InlineData("a region of 12,000 cells", true)]
    [InlineData("regions past the board's total", true)]
    [InlineData("region cells far off the board", false)]
    public void A_read_record_is_held_to_what_play_makes_and_what_it_dropped_stays_in_a_copy(string hostile, bool copied)
    {
        using var host = new HeadlessHost();
        string key = Session.GetSessionSaveKey(SessionGuid);
        string stored = CompressionExt.Compress(SaveManager.ExportSessionDataToJson(Record(hostile)))!;
        Prefs.SetString(key, stored);
        EngineLog.OpenFile(Path.Combine(host.DataDir, "engine.log"));

        var read = SaveManager.ReadSession(SessionGuid)!;

        Assert.InRange(read.Turn, 0, SessionDataCheck.MaxTurn);
        Assert.InRange(read.Keys, 0, SessionDataCheck.MaxKeys);
        Assert.InRange(read.Tiles, 0, SessionDataCheck.MaxTiles);
        // The lower bound is 1, so cutting an oversized hand down must not leave it empty.
        Assert.InRange(read.GenData!.Covers!.Count, 1, SessionDataCheck.MaxHandTiles);
        var bonuses = read.BonusSaveData?.Bonuses ?? Array.Empty<BonusInfo?>();
        Assert.InRange(bonuses.Count, 0, SessionDataCheck.MaxBonusPicks);
        // Equal counts mean that no bonus id appears twice, so repeated picks of one bonus cannot
        // stay as separate entries.
        Assert.Equal(bonuses.Count, bonuses.Select(b => b!.Id).Distinct().Count());
        Assert.All(bonuses, b => Assert.InRange(b!.UsedCount, 0, SessionDataCheck.MaxBonusUses));
        var regions = read.Grid!.RegionsData!.Regions!;
        Assert.All(regions, r => Assert.InRange(r.Hexes!.Count, 1, SessionDataCheck.MaxRegionCells));
        Assert.InRange(regions.Sum(r => r.Hexes!.Count), 1, SessionDataCheck.MaxRegionsCells);
        // The cast to long comes before Math.Abs because Math.Abs(int.MinValue) throws an
        // OverflowException.
        Assert.All(regions.SelectMany(r => r.Hexes!), c => Assert.True(Math.Abs((long)c.X) <= GridBehaviour.MaxSavedCoordinate && Math.Abs((long)c.Y) <= GridBehaviour.MaxSavedCoordinate));
        // The authored region before the hostile part loads as it was.
        Assert.Equal(Cells(7), regions[0].Hexes!.Take(7));

        // The record stays where it is (the rest of it loads); entries it lost stay in a copy of the text as stored.
        Assert.True(Prefs.HasKey(key));
        var copies = Prefs.KeysWithPrefix(key + "_damaged_").ToList();
        if (copied) Assert.Equal(stored, Prefs.GetString(Assert.Single(copies)));
        else Assert.Empty(copies);
        // One line in the engine log, written whatever the game's own log switch says.
        Assert.Single(File.ReadAllLines(Path.Combine(host.DataDir, "engine.log")), l => l.Contains("brought into range", StringComparison.Ordinal));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_turn_at_the_top_stays_there_instead_of_wrapping()
    {
        using var host = new HeadlessHost();
        // The session starts one below the top: the first TurnInc reaches int.MaxValue, and the
        // second would give int.MinValue under plain unchecked addition.
        using var session = new Session("g", 1, LevelTypes.Endless, BiomeTypes.Simple, 0, 30, DifficultyTypes.Normal, null, null, 0, 0, 0f,
            0.4f, System.Numerics.Vector3.Zero, int.MaxValue - 1, 0, true, false, false, 0, 5, 0,
            null, null, null, null, null, null, null, null, null);
        session.TurnInc();
        session.TurnInc();
        Assert.Equal(int.MaxValue, session.Turn.CurrentValue);
    }
}
