using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>A screen whose whole behaviour is the game-state rule.</summary>
public class GenericScreen : ScreenBase
{
}
