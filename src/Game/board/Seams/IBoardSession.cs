using Game.Core;
using R3;

namespace Game.Board;

/// <summary>What the board reads of a session.</summary>
public interface IBoardSession
{
    /// <summary>A session resource; for <see cref="SessionResourceTypes.Tiles"/> the tiles left in the session.</summary>
    ReadOnlyReactiveProperty<int> GetResourceReactiveProperty(SessionResourceTypes type);

    /// <summary>What of a session resource is still flying in (awarded, not yet landed); the hand already offers it.</summary>
    ReadOnlyReactiveProperty<int> GetMovingResourceReactiveProperty(SessionResourceTypes type);
}
