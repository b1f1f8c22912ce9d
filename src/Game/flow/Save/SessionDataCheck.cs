using System.Globalization;
using Game.Core;

namespace Game.Flow;

/// <summary>
/// Brings a read session record into the range play can reach: saved numbers that no play produces (negative scores,
/// tiles, turns, times; scores far beyond any reward line) and enum values outside their types. The fixes come back
/// as one line for the log; a record whose level type is unknown cannot be placed at all.
/// </summary>
public static class SessionDataCheck
{
    /// <summary>No play gets near this many stars; above it a saved score is a damaged one.</summary>
    public const int MaxScore = 1_000_000_000;

    /// <summary>False when the record cannot stand for any level; else true, with the fixes made (empty when none).</summary>
    public static bool TryFix(SessionData record, out string fixes)
    {
        var notes = new List<string>();
        if (!Enum.IsDefined(record.LevelType))
        {
            fixes = "unknown level type " + ((int)record.LevelType).ToString(CultureInfo.InvariantCulture);
            return false;
        }
        record.Score = Clamp("Score", record.Score, 0, MaxScore, notes);
        record.ScoreToWin = Clamp("ScoreToWin", record.ScoreToWin, 0, MaxScore, notes);
        record.Tiles = Clamp("Tiles", record.Tiles, 0, int.MaxValue, notes);
        record.Turn = Clamp("Turn", record.Turn, 0, int.MaxValue, notes);
        record.Time = Clamp("Time", record.Time, 0, int.MaxValue, notes);
        record.Keys = Clamp("Keys", record.Keys, 0, int.MaxValue, notes);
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
        fixes = string.Join(", ", notes);
        return true;
    }

    private static int Clamp(string name, int value, int min, int max, List<string> notes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) notes.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} -> {2}", name, value, clamped));
        return clamped;
    }
}
