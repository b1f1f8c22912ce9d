using Game.Ui;

namespace Game.Screens;

/// <summary>The canvas of the board's screen labels and previews: shown while playing and as a level ends.</summary>
public sealed class BoardHudScreen : ScreenBase
{
}
