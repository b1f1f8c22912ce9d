/*
 * Flips a flag on a repeating timer that runs only while the component is enabled, and switches
 * two optional objects to match.
 */
using Engine;
using R3;

namespace Game.World;

/// <summary>A blinking light: every interval it flips between its on and its off object.</summary>
public sealed class OnAndOffObject : Component
{
    public SceneObject? _objectON, _objectOff;
    public float _turnOnOffInterval = 2f;
    private IDisposable? _turnOnOffDisposable;
    /// <summary>
    /// Survives disabling, so blinking resumes from the last phase.
    /// </summary>
    private bool _isActive;

    public bool IsOn => _isActive;

    protected override void OnEnable()
    {
        _turnOnOffDisposable?.Dispose();
        // The first flip comes a full interval after enabling. The floor of 0.01 seconds keeps
        // zero or negative intervals from the timer.
        _turnOnOffDisposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.01f, _turnOnOffInterval))).Subscribe(_ =>
        {
            _isActive = !_isActive;
            _objectON?.SetActive(_isActive);
            _objectOff?.SetActive(!_isActive);
        });
    }

    protected override void OnDisable()
    {
        _turnOnOffDisposable?.Dispose();
        _turnOnOffDisposable = null;
    }

    protected override void OnDestroy() => OnDisable();
}
