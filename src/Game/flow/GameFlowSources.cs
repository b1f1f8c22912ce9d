using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>The current session and its start (the game manager implements it).</summary>
public interface ISessionSource
{
    /// <summary>The current session, null on the main menu.</summary>
    ReadOnlyReactiveProperty<Session?> Session { get; }

    /// <summary>A session whose board was just cleared, before it is rebuilt.</summary>
    Observable<Session?> OnSessionPreparingAsObservable { get; }
}

/// <summary>The score line as a session follows it (the score manager implements it).</summary>
public interface IScoreSource
{
    /// <summary>The line's score; a new subscriber hears it at once.</summary>
    ReadOnlyReactiveProperty<int> Score { get; }

    /// <summary>The line's total score each time the line fills.</summary>
    Observable<int> OnScoreFillCompleteAsObservable { get; }

    /// <summary>Whether the line runs; while it is off a level is won on the session's stars alone.</summary>
    ReadOnlyReactiveProperty<bool> IsLineOn { get; }
}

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

/// <summary>Level save entries as the levels read them (the saver implements it).</summary>
public interface ILevelSaveSource
{
    /// <summary>The stored entry of a level, or null.</summary>
    ILevelSaveEntry? GetLevelSaveEntry(LevelTypes levelType, int levelId);

    /// <summary>The entry of every session just stored.</summary>
    Observable<ILevelSaveEntry> OnSessionSavedAsObservable { get; }
}
