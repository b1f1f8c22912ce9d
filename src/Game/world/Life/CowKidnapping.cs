using Engine;

namespace Game.World;

/// <summary>Now and then a saucer arrives, lifts the cow, flies off and the cow is back: a loop of waits.</summary>
public sealed class CowKidnapping : Component
{
    public UFO? _ufo;
    public SceneObject? _ufoRoot;
    public Cow? _cow;
    public float _arrivalTime = 1f, _kidnappingTime = 1f, _gettingAwayTime = 1f, _repeatDelay = 1f, _delayBeforStart = 1f;

    private UFOStates _state;
    // 0 waiting to start, 1 arriving, 2 kidnapping, 3 getting away, 4 hidden.
    private int _phase;
    private float _wait;

    public UFOStates State => _state;

    protected override void OnStart() => Restart();

    // A scene rented again from its pool starts its visit over.
    protected override void OnEnable() => Restart();

    private void Restart()
    {
        _phase = 0;
        _wait = _delayBeforStart;
        _ufoRoot?.SetActive(false);
        // A cow taken mid-lift is put back on its spot.
        _cow?.SetState(UFOStates.GetingAway);
    }

    public void SetState(UFOStates targetState)
    {
        _state = targetState;
        _ufo?.SetState(targetState);
        _cow?.SetState(targetState);
    }

    protected override void OnUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        switch (_phase)
        {
            case 0:
                _ufoRoot?.SetActive(true);
                SetState(UFOStates.Arriving);
                _phase = 1;
                _wait = _arrivalTime;
                break;
            case 1:
                SetState(UFOStates.Kidnapping);
                _phase = 2;
                _wait = _kidnappingTime;
                break;
            case 2:
                SetState(UFOStates.GetingAway);
                _phase = 3;
                _wait = _gettingAwayTime;
                break;
            case 3:
                _ufoRoot?.SetActive(false);
                _phase = 4;
                _wait = _repeatDelay;
                break;
            default:
                _phase = 0;
                _wait = _delayBeforStart;
                break;
        }
    }
}
