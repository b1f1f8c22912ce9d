using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Marks the button that plays endless mode.</summary>
public sealed class PlayEndlessModeButton : Component
{
}
