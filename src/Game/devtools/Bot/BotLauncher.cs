using Engine;
using Game.Core;

namespace Game.DevTools;

/// <summary>
/// "--bot" (with "--dev"): starts the bot as the page's "Enable Bot" does, with the stored settings (or the empty
/// case's); "--bot-level L" sets the slider's level 0..9 first.
/// </summary>
public sealed class BotLauncher : Component
{
    protected override void OnStart()
    {
        if (!LaunchOptions.Current.Has("bot")) return;
        var settings = AutoPlayDevMenu.LoadSettings(out _);
        if (LaunchOptions.Current.TryGet("bot-level", out var text) && int.TryParse(text, out int level))
            settings.Intelligence = Math.Clamp(level, 0, AutoPlayDevMenu.IntelligenceMaxLevel) / (float)AutoPlayDevMenu.IntelligenceMaxLevel;
        AutoPlayDevMenu.CreateBot(settings);
    }
}
