using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>A simple production building's piece; the class alone tells the catalogue apart.</summary>
public class CoverProductionSimple : Cover
{
}
