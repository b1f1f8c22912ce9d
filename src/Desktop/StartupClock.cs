using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;

namespace Desktop;

/// <summary>
/// Writes to engine.log how long after the process started the first frame was shown and when the first frame the
/// player can act in came (the game or the menu in play, the loading screen gone), so start-up can be read from any
/// run and set against an empty window's first frame. It also splits that time: the loading screen's fades (a
/// second each, asked for by design), the first level's layout falling into place (an animation the player watches)
/// and the work outside them, which is the figure to keep small.
/// </summary>
internal sealed class StartupClock
{
    // The engine's clock advances at most this much a frame, so a longer frame in a fade stretches the fade: the
    // excess is work done in the fade's time, not the fade.
    private const double FadeStepMs = Time.MaxDelta * 1000.0;

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double _firstFrameMs = -1;
    private double _lastFrameMs;
    private bool _fadingBefore;
    private double _fadesMs, _stallsMs, _fallMs;
    private bool _done;

    public double FirstFrameMs => _firstFrameMs;
    public double InteractiveMs { get; private set; } = -1;

    /// <summary>The time to the first interactive frame less the fades and the layout's fall; -1 until then.</summary>
    public double OutsideFadesMs { get; private set; } = -1;

    private double SinceStartMs => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Called after each frame is shown.</summary>
    public void FrameShown()
    {
        if (_done) return;
        double now = SinceStartMs;
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = now;
            _lastFrameMs = now;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: first frame shown {_firstFrameMs:F0} ms after the process started"));
            return;
        }
        double frame = now - _lastFrameMs;
        _lastFrameMs = now;
        // A frame belongs to a fade that was running when it began: the fade's clock moved on in it.
        if (_fadingBefore)
        {
            double step = Math.Min(frame, FadeStepMs);
            _fadesMs += step;
            _stallsMs += frame - step;
        }
        else if (LayoutFalling()) _fallMs += frame;
        _fadingBefore = Fading();

        if (!SceneInPlay()) return;
        _done = true;
        InteractiveMs = now;
        OutsideFadesMs = now - _fadesMs - _fallMs;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: first interactive frame {InteractiveMs:F0} ms after the process started (first frame {_firstFrameMs:F0} ms)"));
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up: work outside the fades {OutsideFadesMs:F0} ms (first frame {_firstFrameMs:F0}, then {OutsideFadesMs - _firstFrameMs - _stallsMs:F0} between the fades and {_stallsMs:F0} in frames that stretched them); fades {_fadesMs:F0} ms, the layout's fall {_fallMs:F0} ms"));
    }

    private static bool Fading() =>
        Dependencies.Find<LoadingManager>()?.Screen is { IsFading: true };

    /// <summary>The loading screen has gone and the level is still starting: the first layout falls in.</summary>
    private static bool LayoutFalling()
    {
        var game = Dependencies.Find<GameManager>();
        if (game == null || game.GameState.CurrentValue != GameStates.LevelStart) return false;
        var loading = Dependencies.Find<LoadingManager>();
        return loading == null || loading.Camera?.SceneObject.ActiveSelf != true;
    }

    /// <summary>The game or the menu is in play and no loading screen covers it.</summary>
    public static bool SceneInPlay()
    {
        var game = Dependencies.Find<GameManager>();
        if (game == null) return false;
        var state = game.GameState.CurrentValue;
        if (state != GameStates.Game && state != GameStates.MainMenu) return false;
        var loading = Dependencies.Find<LoadingManager>();
        return loading == null || (!loading.InProgress.CurrentValue && loading.Camera?.SceneObject.ActiveSelf != true);
    }
}
