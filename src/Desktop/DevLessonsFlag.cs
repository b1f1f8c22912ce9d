using Engine;

namespace Desktop;

/// <summary>
/// The developer shortcuts that play or look at a level straight away (<c>--autoplay</c>, <c>--dev-result</c>,
/// <c>--dev-popup</c>, <c>--dev-production</c>, <c>--bench-board</c>) keep the lessons out of their way. Applied before the publisher stand-in
/// reads its remote-config files, so a file may still switch the lessons on.
/// </summary>
public static class DevLessonsFlag
{
    private static readonly string[] Shortcuts = { "autoplay", "dev-result", "dev-popup", "dev-production", "bench-board" };

    public static bool Apply(LaunchOptions options)
    {
        foreach (var name in Shortcuts)
        {
            if (!options.TryGet(name, out _)) continue;
            Game.Core.Quorvex.gameConfig.game_feature_tutorial_enabled = 0;
            return true;
        }
        return false;
    }
}
