using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

// Records that special tiles carry for the board features (factories, production buildings, cover waves).
// The features own their behaviour; these classes are partial so that they can grow beside it.

/// <summary>Area quest of a factory tile: the pattern offsets of its area, unrotated.</summary>
public partial class HexAreaData
{
    public CoverTypes CoverType;
    public List<HexCoord>? Area;
    public int TotalProgress;
    public int TurnPlaced;
    public int GameTimePlaced;
    private bool _placed;

    public bool Placed
    {
        get => _placed;
        set => _placed = value;
    }
}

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
        _levelProgressList = new List<int>(levelProgression);
    }
}

/// <summary>Cover-wave marker of a tile: the tile-local sector the wave starts from.</summary>
public partial class HexCoverWaveData
{
    private readonly int _origin;

    public HexCoverWaveData(int origin)
    {
        _origin = origin;
    }

    public int Origin => _origin;

    public override string ToString() => _origin.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Saved form of a factory tile's area quest.</summary>
public class AreaData
{
    [JsonProperty(Order = 0)] public CoverTypes CoverType;
    [JsonProperty(Order = 1)] public int TotalProgress;
    [JsonProperty(Order = 2)] public List<HexCoord>? Area;
}

/// <summary>Saved form of a production tile's quest.</summary>
public class QuestData
{
    [JsonProperty(Order = 0)] public CoverTypes CoverType;
    [JsonProperty(Order = 1)] public int StartProgress;
    [JsonProperty(Order = 2)] public int TotalProgress;
    [JsonProperty(Order = 3)] public List<int>? LevelProgressList;
}

/// <summary>Saved form of a tile's cover-wave marker.</summary>
public class CoverWaveData
{
    [JsonProperty(Order = 0)] public int Origin;
}
