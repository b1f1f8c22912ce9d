using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>Marks a counter of the UI; it has no behaviour of its own.</summary>
public class UICounterBase : Component
{
}
