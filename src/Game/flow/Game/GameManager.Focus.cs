/*
 * Passes camera focus, rotation and map scroll calls straight to Focus, which holds their state.
 * What runs here is the slow motion: StartSlowMo steps the time scale on each update, and
 * FinishSlowMo ends that subscription at the end of the frame and then calls back. Both share
 * _slowMoCoroutine, and a new start disposes the subscription held there.
 */
using System.Numerics;
using Engine;
using R3;

namespace Game.Flow;

// Where the game camera looks is GameFocus's; these forward to it. The slow motion is the game manager's own.
public partial class GameManager
{
    public ReadOnlyReactiveProperty<Vector3> FocusPosition => Focus.FocusPosition;
    public ReadOnlyReactiveProperty<Vector3> FocusDirection => Focus.FocusDirection;
    public ReadOnlyReactiveProperty<float> CameraRotation => Focus.CameraRotation;
    public ReadOnlyReactiveProperty<float> MapFocusPosition => Focus.MapFocusPosition;

    public void SetFocusPosition(Vector3 focusPos) => Focus.SetFocusPosition(focusPos);

    public void SetFocusDirection(Vector3 dir) => Focus.SetFocusDirection(dir);

    public void SetFocusRotation(float rotationEulerAngles) => Focus.SetFocusRotation(rotationEulerAngles);

    public bool CameraFocusEnabled
    {
        get => Focus.CameraFocusEnabled;
        set => Focus.CameraFocusEnabled = value;
    }

    public void SetMapFocusPosition(float position) => Focus.SetMapFocusPosition(position);

    public void ResetInputVariables() => Focus.ResetInputVariables();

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
                // Unscaled time keeps the length real: scaled time would stretch as the curve
                // slows the game, and stand still at a scale of 0.
                elapsed += Time.UnscaledDeltaTime;
                float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
                Time.TimeScale = animationCurve?.Evaluate(t) ?? 1f;
                return;
            }
            done = true;
            // The curve's end value stays in force: one that ends at 0.5 leaves the game at half
            // speed.
            Time.TimeScale = animationCurve?.Evaluate(1f) ?? 1f;
            FinishSlowMo(onCompleteAction).Forget();
        });
    }

    private async Task FinishSlowMo(Action? onCompleteAction)
    {
        await Tasks.EndOfFrame(DestroyCancellationToken);
        // Cleared before the callback, so a callback that starts another slow motion keeps its new
        // subscription.
        _slowMoCoroutine?.Dispose();
        _slowMoCoroutine = null;
        onCompleteAction?.Invoke();
    }
}
