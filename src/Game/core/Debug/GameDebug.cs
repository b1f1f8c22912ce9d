using Engine;

namespace Game.Core;

/// <summary>
/// The game's one logging entry. Silent unless "GameLogsEnabled" is stored above 0, so players' builds log nothing;
/// the engine log (task faults, fallbacks) is separate and always on.
/// </summary>
public static class GameDebug
{
    private static bool _logsEnabled;

    /// <summary>Setting it also stores the switch, so the choice survives a restart.</summary>
    public static bool LogsEnabled
    {
        get => _logsEnabled;
        set
        {
            _logsEnabled = value;
            Prefs.SetInt(GameKeys.Debug.LogsEnabled, value ? 1 : 0);
        }
    }

    /// <summary>Start-up hook, before the first scene: reads the stored switch.</summary>
    public static void Init()
    {
        int fallback = GameModel.DevModeEnabled && Application.Platform == RuntimePlatform.Desktop ? 1 : 0;
        _logsEnabled = Prefs.GetInt(GameKeys.Debug.LogsEnabled, fallback) > 0;
    }

    public static void Log(string message)
    {
        if (_logsEnabled) EngineLog.Info(message);
    }

    public static void LogWarning(string message)
    {
        if (_logsEnabled) EngineLog.Warning(message);
    }

    public static void LogError(string message)
    {
        if (_logsEnabled) EngineLog.Error(message);
    }

    internal static void ResetStatics() => _logsEnabled = false;
}
