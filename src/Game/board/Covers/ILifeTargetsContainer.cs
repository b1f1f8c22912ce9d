using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Something that holds life spawn points.</summary>
public interface ILifeTargetsContainer
{
    List<LifeManagerTarget> GetLifeTargets();
}
