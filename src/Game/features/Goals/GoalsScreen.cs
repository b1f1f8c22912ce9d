using Game.Ui;

namespace Game.Features;

/// <summary>The canvas of the goals block: shown while playing and as a level ends.</summary>
public sealed class GoalsScreen : ScreenBase
{
}
