using Game.Board;

namespace Game.Tiles;

/// <summary>What the generator and the hand read of a session.</summary>
public interface ITileSession
{
    /// <summary>The session's own copy of its rule; may be null.</summary>
    GenerationRule? GenerationRule { get; }

    /// <summary>The tiles the hand starts with (the saved hand on a resume), head first.</summary>
    IReadOnlyList<CoverData> InitialCovers { get; }

    int Id { get; }

    /// <summary>The unique tiles' saved part the session was loaded with, or null.</summary>
    FeatureUnlockManagerSaveData? FeatureUnlockManagerSaveData { get; }

    /// <summary>The super tiles' saved part the session was loaded with, or null.</summary>
    SuperTilesSaveData? SuperTilesSaveData { get; }
}
