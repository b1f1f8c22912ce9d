using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>When element levels are recomputed from matched edges.</summary>
public enum UpgradeModes
{
    /// <summary>Never.</summary>
    None = 0,
    /// <summary>When a tentative tile is registered and whenever a hex is turned.</summary>
    Instant = 1,
    /// <summary>When a placement is confirmed.</summary>
    Placement = 2,
}
