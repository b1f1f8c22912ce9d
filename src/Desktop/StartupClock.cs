using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;

namespace Desktop;

/// <summary>
/// Writes to engine.log how long after the process started the first frame was shown and when the first frame the
/// player can act in came (the game or the menu in play, the loading screen gone), so start-up can be read from any
/// run and set against an empty window's first frame.
/// </summary>
internal sealed class StartupClock
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double _firstFrameMs = -1;
    private bool _done;

    public double FirstFrameMs => _firstFrameMs;
    public double InteractiveMs { get; private set; } = -1;

    private double SinceStartMs => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Called after each frame is shown.</summary>
    public void FrameShown()
    {
        if (_done) return;
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = SinceStartMs;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: first frame shown {_firstFrameMs:F0} ms after the process started"));
            return;
        }
        if (!SceneInPlay()) return;
        _done = true;
        InteractiveMs = SinceStartMs;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: first interactive frame {InteractiveMs:F0} ms after the process started (first frame {_firstFrameMs:F0} ms)"));
    }

    /// <summary>The game or the menu is in play and no loading screen covers it.</summary>
    public static bool SceneInPlay()
    {
        var game = SceneManager.FindFirst<GameManager>();
        if (game == null) return false;
        var state = game.GameState.CurrentValue;
        if (state != GameStates.Game && state != GameStates.MainMenu) return false;
        var loading = SceneManager.FindFirst<LoadingManager>(includeInactive: true);
        return loading == null || (!loading.InProgress.CurrentValue && loading.Camera?.SceneObject.ActiveSelf != true);
    }
}
