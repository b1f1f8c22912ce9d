/*
 * Keeps a production tile's quest in memory: a cover, two progress numbers and a list of level
 * thresholds. The values come from a constructor, one by one or out of a saved QuestData, and the
 * setters can later change all but the cover. Incoming lists are copied, so later edits to the
 * caller's list do not reach this object.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Quest progress of a production tile.</summary>
public partial class HexQuestData
{
    private CoverTypes _coverType;
    private int _startProgress;
    private int _globalProgress;
    private List<int>? _levelProgressList = new();

    public HexQuestData() { }

    public HexQuestData(CoverTypes coverType)
    {
        _coverType = coverType;
    }

    public HexQuestData(CoverTypes coverType, IReadOnlyList<int>? levelProgressList)
    {
        _coverType = coverType;
        if (levelProgressList != null && levelProgressList.Count > 0) _levelProgressList!.AddRange(levelProgressList);
    }

    public HexQuestData(QuestData? questData)
    {
        // A null record leaves the default cover, zero progress and an empty list.
        if (questData == null) return;
        _coverType = questData.CoverType;
        _startProgress = questData.StartProgress;
        _globalProgress = questData.TotalProgress;
        if (questData.LevelProgressList != null && questData.LevelProgressList.Count > 0)
            _levelProgressList!.AddRange(questData.LevelProgressList);
    }

    public CoverTypes CoverType => _coverType;
    public int StartProgress => _startProgress;
    public int GlobalProgress => _globalProgress;
    public IReadOnlyList<int>? LevelProgressList => _levelProgressList;

    public void SetStartProgress(int startProgress) => _startProgress = startProgress;
    public void SetGlobalProgress(int globalProgress) => _globalProgress = globalProgress;

    /// <summary>Replaces the thresholds with a copy; an empty or missing list changes nothing.</summary>
    public void SetLevelProgression(IReadOnlyList<int>? levelProgression)
    {
        if (levelProgression == null || levelProgression.Count == 0) return;
        // Assigns a new list, so a reference taken earlier from LevelProgressList keeps the old
        // thresholds.
        _levelProgressList = new List<int>(levelProgression);
    }
}
