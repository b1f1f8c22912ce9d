using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>Level save entries as the levels read them (the saver implements it).</summary>
public interface ILevelSaveSource
{
    /// <summary>The stored entry of a level, or null.</summary>
    ILevelSaveEntry? GetLevelSaveEntry(LevelTypes levelType, int levelId);

    /// <summary>The entry of every session just stored.</summary>
    Observable<ILevelSaveEntry> OnSessionSavedAsObservable { get; }
}
