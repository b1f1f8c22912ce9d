using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

public enum RectAxis { Horizontal = 0, Vertical = 1 }
