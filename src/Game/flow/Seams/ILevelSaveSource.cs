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

/// <summary>No saver: no level has a save.</summary>
public sealed class NoLevelSaveSource : ILevelSaveSource
{
    public static readonly NoLevelSaveSource Instance = new();

    private NoLevelSaveSource() { }

    public ILevelSaveEntry? GetLevelSaveEntry(LevelTypes levelType, int levelId) => null;
    public Observable<ILevelSaveEntry> OnSessionSavedAsObservable => Observable.Empty<ILevelSaveEntry>();
}
