using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>How a cover piece is drawn.</summary>
public enum CoverStates
{
    Default = 0,
    HighLight = 1,
    Disabled = 2,
}
