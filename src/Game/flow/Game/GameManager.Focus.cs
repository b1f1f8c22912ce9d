using System.Numerics;
using Engine;
using Game.Board;
using R3;

namespace Game.Flow;

// Where the game camera looks: panning by drag within the board, turning with two fingers, following placed tiles.
public partial class GameManager
{
    private const float PlacedTileFocusDelay = 0.5f;

    public void SetFocusPosition(Vector3 focusPos) => _focusPosition.Value = focusPos;

    public void SetFocusDirection(Vector3 dir) => _focusDirection.Value = dir;

    /// <summary>The forward vector turned about the vertical by the angle in degrees.</summary>
    public void SetFocusRotation(float rotationEulerAngles)
    {
        float a = rotationEulerAngles * MathF.PI / 180f;
        _focusDirection.Value = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public bool CameraFocusEnabled
    {
        get => _cameraFocusEnabled;
        set
        {
            _cameraFocusEnabled = value;
            if (!value) CancelGameFocus();
        }
    }

    public void ResetInputVariables()
    {
        _currentCameraRotationAngle.Value = 0f;
        _startCameraRotationAngle = 0f;
        _cameraController.ResetCameraRotation();
    }

    internal void CancelGameFocus()
    {
        _gameFocusDisposable?.Dispose();
        _gameFocusDisposable = null;
    }

    private void OnRotationFactor(float factor)
    {
        float rotation = _startCameraRotationAngle - factor;
        _currentCameraRotationAngle.Value = rotation;
        SetFocusRotation(rotation);
    }

    private void OnGameHexPlacedFocus(GameHex hex)
    {
        CancelGameFocus();
        if (!_cameraFocusEnabled || hex == null) return;
        _gameFocusDisposable = Observable.Timer(TimeSpan.FromSeconds(PlacedTileFocusDelay))
            .Subscribe(_ =>
            {
                if (hex.IsAlive) SetFocusPosition(hex.Transform.Position);
            });
    }

    /// <summary>Eases the time scale along a curve for a while, then calls back. The game itself never starts one.</summary>
    public void StartSlowMo(float duration, AnimationCurve animationCurve, Action? onCompleteAction)
    {
        _slowMoCoroutine?.Dispose();
        float elapsed = 0f;
        bool done = false;
        _slowMoCoroutine = Observable.EveryUpdate().Subscribe(_ =>
        {
            if (done) return;
            if (elapsed <= duration)
            {
                elapsed += Time.UnscaledDeltaTime;
                float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
                Time.TimeScale = animationCurve?.Evaluate(t) ?? 1f;
                return;
            }
            done = true;
            Time.TimeScale = animationCurve?.Evaluate(1f) ?? 1f;
            FinishSlowMo(onCompleteAction).Forget();
        });
    }

    private async Task FinishSlowMo(Action? onCompleteAction)
    {
        await Tasks.EndOfFrame(DestroyCancellationToken);
        _slowMoCoroutine?.Dispose();
        _slowMoCoroutine = null;
        onCompleteAction?.Invoke();
    }

    private void SubscribeGridCreated()
    {
        var board = _gridBehaviour;
        board.OnAfterGridCreatedAsObservable
            .Subscribe(_ => SetFocusPosition(PlacedTilesCentre(board) ?? board.StartGridPosition.WorldPosition()))
            .AddTo(_compositeDisposable);
    }

    // A board coming back from a save is framed around what was built on it, not around its first cell, which a
    // grown land may have left at one side.
    private static Vector3? PlacedTilesCentre(GridBehaviour board)
    {
        var hexes = board.GameHexes;
        if (hexes.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < hexes.Count; i++)
        {
            var p = hexes.GetAt(i).Key.WorldPosition();
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        return new Vector3(centre.X, 0f, centre.Z);
    }
}
