using Game.Core;

namespace Game.Flow;

/// <summary>What a level reads of its save entry (the saver's level save entry implements it).</summary>
public interface ILevelSaveEntry
{
    int LevelId { get; }
    LevelTypes LevelType { get; }

    /// <summary>The session the entry was saved from.</summary>
    string GUID { get; }

    int Score { get; }
    bool IsRewardCollected { get; }
}
