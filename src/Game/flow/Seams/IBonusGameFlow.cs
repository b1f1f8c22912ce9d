using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>What the bonuses need of the game flow (the game manager). Without one no session ever starts.</summary>
public interface IBonusGameFlow
{
    /// <summary>The current session, null on the main menu; a new subscriber hears it at once.</summary>
    ReadOnlyReactiveProperty<Session?> Session { get; }

    /// <summary>Lands tiles in the current session.</summary>
    void AddTiles(int tileCount, string placement);

    /// <summary>Flies tiles from a viewport position to the tiles counter; they land in the session they left.</summary>
    void AddTilesInViewportPos(Vector2 vpPos, int count, string placement);

    /// <summary>The end-of-turn check: can play go on with what the session holds?</summary>
    void CheckIsItEnoughResourcesToPlay();
}

public sealed class NoBonusGameFlow : IBonusGameFlow
{
    public static readonly NoBonusGameFlow Instance = new();

    private NoBonusGameFlow() { }
    private static readonly ReactiveProperty<Session?> NoSession = new(null);

    public ReadOnlyReactiveProperty<Session?> Session => NoSession;
    public void AddTiles(int tileCount, string placement) { }
    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) { }
    public void CheckIsItEnoughResourcesToPlay() { }
}
