using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;

namespace Game.Screens;

/// <summary>A level state change that arrived while the map was hidden, replayed when it shows again.</summary>
public sealed record MapWorker(LevelTypes LevelType, int LevelId, LevelStates PrevState, LevelStates TargetState)
{
    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}, state: {2}->{3}", LevelType, LevelId, PrevState, TargetState);
}
