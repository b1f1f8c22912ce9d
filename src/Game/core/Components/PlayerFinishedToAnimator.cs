using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>A marker that scenes carry; no behaviour.</summary>
public sealed class PlayerFinishedToAnimator : Component
{
}
