using System.Globalization;
using Game.Board;
using Game.Core;
using Game.Tiles;

namespace Game.Flow;

/// <summary>
/// Brings a read session record into the range play can reach: saved numbers that no play produces (negative scores,
/// tiles, turns, times; scores far beyond any reward line) and enum values outside their types. The fixes come back
/// as one line for the log; a record whose level type is unknown cannot be placed at all. Lists longer than any play
/// makes (the hand, the bonus picks, the regions) lose what lies beyond their bound, and the caller keeps a copy of
/// the stored text.
/// </summary>
public static class SessionDataCheck
{
    /// <summary>No play gets near this many stars; above it a saved score is a damaged one.</summary>
    public const int MaxScore = 1_000_000_000;

    /// <summary>A placement a second for three years: a turn count beyond it is damaged, and counting on cannot wrap.</summary>
    public const int MaxTurn = 100_000_000;

    /// <summary>Tiles left: ten times the largest land any board grows to (about 100,000 tiles).</summary>
    public const int MaxTiles = 1_000_000;

    /// <summary>Keys come one score reward at a time and go on region unlocks; no session holds this many.</summary>
    public const int MaxKeys = 100_000;

    /// <summary>The hand fills to a few tiles and rewards put single tiles at its head; no level makes a longer one.</summary>
    public const int MaxHandTiles = 256;

    /// <summary>A bonus pick is saved once per bonus id, and the catalogue holds far fewer ids than this.</summary>
    public const int MaxBonusPicks = 256;

    /// <summary>How often one bonus is taken in a session: one a score reward, a few of them a level.</summary>
    public const int MaxBonusUses = 1_000;

    /// <summary>The authored layouts' largest region has 38 cells; a saved region beyond this is not one of them.</summary>
    public const int MaxRegionCells = 1_024;

    /// <summary>All regions of a board together (authored layouts cover up to 1,225 cells).</summary>
    public const int MaxRegionsCells = 16_384;

    /// <summary>False when the record cannot stand for any level; else true, with the fixes made (empty when none).</summary>
    public static bool TryFix(SessionData record, out string fixes) => TryFix(record, out fixes, out _);

    /// <summary>
    /// The same, and whether saved entries were dropped (a list beyond its bound): the stored text then deserves a
    /// copy of its own, since the next save writes the record without them.
    /// </summary>
    public static bool TryFix(SessionData record, out string fixes, out bool dropped)
    {
        dropped = false;
        var notes = new List<string>();
        if (!Enum.IsDefined(record.LevelType))
        {
            fixes = "unknown level type " + ((int)record.LevelType).ToString(CultureInfo.InvariantCulture);
            return false;
        }
        record.Score = Clamp("Score", record.Score, 0, MaxScore, notes);
        record.ScoreToWin = Clamp("ScoreToWin", record.ScoreToWin, 0, MaxScore, notes);
        record.Tiles = Clamp("Tiles", record.Tiles, 0, MaxTiles, notes);
        record.Turn = Clamp("Turn", record.Turn, 0, MaxTurn, notes);
        record.Time = Clamp("Time", record.Time, 0, int.MaxValue, notes);
        record.Keys = Clamp("Keys", record.Keys, 0, MaxKeys, notes);
        record.SoftReward = Clamp("SoftReward", record.SoftReward, 0, int.MaxValue, notes);
        record.ContinuesCount = Clamp("ContinuesCount", record.ContinuesCount, 0, int.MaxValue, notes);
        if (!Enum.IsDefined(record.Biome))
        {
            notes.Add("Biome " + ((int)record.Biome).ToString(CultureInfo.InvariantCulture) + " -> " + BiomeTypes.Universe);
            record.Biome = BiomeTypes.Universe;
        }
        if (!Enum.IsDefined(record.Difficulty))
        {
            notes.Add("Difficulty " + ((int)record.Difficulty).ToString(CultureInfo.InvariantCulture) + " -> " + DifficultyTypes.Normal);
            record.Difficulty = DifficultyTypes.Normal;
        }
        dropped |= BoundHand(record.GenData, notes);
        dropped |= BoundBonuses(record, notes);
        dropped |= BoundRegions(record.Grid?.RegionsData, notes);
        fixes = string.Join(", ", notes);
        return true;
    }

    // A longer hand cost every later load a cell per tile; the head is what the player sees and plays next.
    private static bool BoundHand(GeneratorData? data, List<string> notes)
    {
        var covers = data?.Covers;
        if (covers == null || covers.Count <= MaxHandTiles) return false;
        notes.Add(string.Format(CultureInfo.InvariantCulture, "hand of {0} tiles -> {1}", covers.Count, MaxHandTiles));
        covers.RemoveRange(MaxHandTiles, covers.Count - MaxHandTiles);
        return true;
    }

    // Only the first entry of an id counts, so later ones only cost memory; counts stay within a session's picks.
    private static bool BoundBonuses(SessionData record, List<string> notes)
    {
        var saved = record.BonusSaveData?.Bonuses;
        if (saved == null) return false;
        var seen = new HashSet<int>();
        var kept = new List<BonusInfo?>();
        int doubled = 0, beyond = 0, counts = 0;
        foreach (var info in saved)
        {
            if (info == null)
            {
                if (kept.Count < MaxBonusPicks) kept.Add(null);
                else beyond++;
                continue;
            }
            if (!seen.Add(info.Id))
            {
                doubled++;
                continue;
            }
            if (kept.Count >= MaxBonusPicks)
            {
                beyond++;
                continue;
            }
            int used = Math.Clamp(info.UsedCount, 0, MaxBonusUses);
            if (used != info.UsedCount) counts++;
            kept.Add(used == info.UsedCount ? info : new BonusInfo(info.Id, used));
        }
        if (doubled == 0 && beyond == 0 && counts == 0) return false;
        if (counts > 0) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} bonus count(s) -> 0..{1}", counts, MaxBonusUses));
        if (doubled + beyond > 0)
            notes.Add(string.Format(CultureInfo.InvariantCulture, "bonus picks {0} -> {1}", saved.Count, kept.Count));
        record.BonusSaveData = new BonusSaveData(kept);
        return doubled + beyond > 0;
    }

    // The centre of a region is found over every pair of its cells, so a region's size bounds the work of a load.
    private static bool BoundRegions(RegionsData? data, List<string> notes)
    {
        var regions = data?.Regions;
        if (regions == null) return false;
        int total = 0, large = 0, beyond = 0, far = 0;
        var kept = new List<RegionData>(Math.Min(regions.Count, MaxRegionsCells));
        foreach (var region in regions)
        {
            var hexes = region?.Hexes;
            if (hexes == null || hexes.Count == 0)
            {
                // The region loader skips these itself; they cost nothing.
                kept.Add(region!);
                continue;
            }
            if (hexes.Count > MaxRegionCells)
            {
                large++;
                continue;
            }
            int before = hexes.Count;
            hexes.RemoveAll(static v => Math.Abs((long)v.X) > GridBehaviour.MaxSavedCoordinate || Math.Abs((long)v.Y) > GridBehaviour.MaxSavedCoordinate);
            far += before - hexes.Count;
            if (total + hexes.Count > MaxRegionsCells)
            {
                beyond++;
                continue;
            }
            total += hexes.Count;
            kept.Add(region!);
        }
        if (large + beyond + far == 0) return false;
        if (large > 0) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} region(s) over {1} cells dropped", large, MaxRegionCells));
        if (beyond > 0) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} region(s) past {1} cells in all dropped", beyond, MaxRegionsCells));
        if (far > 0) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} region cell(s) far off the board dropped", far));
        data!.Regions = kept;
        return large + beyond > 0;
    }

    private static int Clamp(string name, int value, int min, int max, List<string> notes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} -> {2}", name, value, clamped));
        return clamped;
    }
}
