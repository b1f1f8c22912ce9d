using Game.Core;

namespace Game.Flow;

/// <summary>Ids of new endless lands: the stored "EndlessCounter", advanced once per land started.</summary>
public static class EndlessIds
{
    /// <summary>The id the next new land will get.</summary>
    public static int PeekNext() => GameModel.GetIntParam(GameKeys.EndlessCounterKey, 0).CurrentValue;

    /// <summary>The id for a land being started now; the counter is left one higher.</summary>
    public static int TakeNext()
    {
        int id = PeekNext();
        GameModel.SetIntParam(GameKeys.EndlessCounterKey, id + 1);
        return id;
    }
}
