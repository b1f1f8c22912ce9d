/*
 * Recolours a camera's background as the game state changes: creation subscribes Apply to the
 * state source, and each state received is matched against the settings list until destruction
 * ends the subscription.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>Sets the camera's background colour per game state; the last entry of a state wins, a state without one keeps the colour.</summary>
public sealed class CameraSettingsOnGameState : Component
{
    public sealed record Setting(GameStates GameState, Color BackgroundColor);

    private List<Setting> _settings = new();
    private Camera? _camera;
    private readonly CompositeDisposable _compositeDisposable = new();

    public List<Setting> Settings { get => _settings; init => _settings = value ?? new List<Setting>(); }
    public Camera? Camera { get => _camera; set => _camera = value; }

    protected override void OnCreate()
    {
        // A camera assigned beforehand is kept; the lookup comes before subscribing because Apply
        // drops a state that arrives without one.
        _camera ??= GetComponent<Camera>();
        Dependencies.Require<IGameStateSource>(this).GameState.Subscribe(Apply).AddTo(_compositeDisposable);
    }

    public void Apply(GameStates state)
    {
        if (_camera == null) return;
        foreach (var s in _settings)
        {
            if (s.GameState != state) continue;
            // Nothing here switches the mode back, so it stays solid through later states that
            // have no entry.
            _camera.Clear = CameraClear.SolidColor;
            _camera.ClearColor = s.BackgroundColor;
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
