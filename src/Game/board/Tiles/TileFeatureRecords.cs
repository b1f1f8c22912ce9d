using System.Globalization;
using Game.Core;

namespace Game.Board;

/// <summary>
/// Checks of the feature records a saved tile carries, as they are read back: a damaged record is mended where it
/// can be and dropped where it cannot, with one log line, and the tile stays a plain tile.
/// </summary>
internal static class TileFeatureRecords
{
    /// <summary>More thresholds than any production list holds.</summary>
    public const int MaxThresholds = 64;
    /// <summary>A factory pattern reaches no farther than this from its tile.</summary>
    public const int MaxPatternDistance = 3;
    /// <summary>The cells within that distance, the tile's own excluded.</summary>
    public const int MaxPatternCells = 36;

    /// <summary>A cover a special tile can be of: not None, not the wildcard, not an unknown number.</summary>
    public static bool IsRealCover(CoverTypes coverType) => coverType >= CoverTypes.Field && coverType <= CoverTypes.Oil;

    public static HexQuestData? ReadQuest(QuestData quest)
    {
        if (!IsRealCover(quest.CoverType))
        {
            CoreLog.LogError(string.Format(CultureInfo.InvariantCulture, "QuestData: cover {0} is no cover, quest dropped", (int)quest.CoverType));
            return null;
        }
        var list = quest.LevelProgressList;
        if (list != null && (list.Count > MaxThresholds || list.Exists(v => v <= 0)))
        {
            CoreLog.LogError(string.Format(CultureInfo.InvariantCulture,
                "QuestData: {0} thresholds, some at or below 0 or past {1}; mended", list.Count, MaxThresholds));
            var mended = new List<int>(Math.Min(list.Count, MaxThresholds));
            for (int i = 0; i < list.Count && i < MaxThresholds; i++) mended.Add(Math.Max(1, list[i]));
            quest = new QuestData { CoverType = quest.CoverType, StartProgress = quest.StartProgress, TotalProgress = quest.TotalProgress, LevelProgressList = mended };
        }
        return new HexQuestData(quest);
    }

    public static HexAreaData? ReadArea(AreaData area)
    {
        if (!IsRealCover(area.CoverType))
        {
            CoreLog.LogError(string.Format(CultureInfo.InvariantCulture, "AreaData: cover {0} is no cover, area dropped", (int)area.CoverType));
            return null;
        }
        var cells = area.Area;
        if (cells != null && (cells.Count > MaxPatternCells || cells.Exists(c => HexCoord.Distance(c, HexCoord.Zero) > MaxPatternDistance)))
        {
            CoreLog.LogError(string.Format(CultureInfo.InvariantCulture, "AreaData: {0} cells, beyond any pattern; area dropped", cells.Count));
            return null;
        }
        return new HexAreaData
        {
            CoverType = area.CoverType,
            TotalProgress = area.TotalProgress,
            // A copy: the area is turned in place later and must not reach back into authored data.
            Area = cells != null ? new List<HexCoord>(cells) : new List<HexCoord>(),
        };
    }

    public static bool IsValidWaveOrigin(CoverWaveData wave)
    {
        if (wave.Origin is >= 0 and <= 5) return true;
        CoreLog.LogError(string.Format(CultureInfo.InvariantCulture, "CoverWaveData: origin {0} is no sector, marker dropped", wave.Origin));
        return false;
    }
}
