using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>The cow of the abduction: lifted while the beam is on, back on its spot a moment after the saucer left.</summary>
public sealed class Cow : Component
{
    public SceneObject? _visual;
    public float _delayBeforSpawn = 1f;
    public float _liftingSpeed = 0.2f;
    public float _appearDuration = 0.4f;

    private Vector3 _startPosition;
    private bool _lifting;
    private float _appearIn = -1f;
    private Tween _scaleUpTween;

    public bool IsLifting => _lifting;

    // Local, so a cow rented again on another tile starts from its own spot there.
    protected override void OnStart()
    {
        _startPosition = Transform.LocalPosition;
        PlayAppearing();
    }

    public void SetState(UFOStates targetState)
    {
        if (targetState != UFOStates.GetingAway) _visual?.SetActive(true);
        _lifting = false;
        if (targetState == UFOStates.Kidnapping) _lifting = true;
        else if (targetState == UFOStates.GetingAway)
        {
            Transform.LocalPosition = _startPosition;
            _visual?.SetActive(false);
            CowAppearing();
        }
    }

    /// <summary>Shows the cow again after a short wait, growing in.</summary>
    public void CowAppearing() => _appearIn = _delayBeforSpawn;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_lifting) Transform.LocalPosition += new Vector3(0f, _liftingSpeed * dt, 0f);
        if (_appearIn < 0f) return;
        _appearIn -= dt;
        if (_appearIn > 0f) return;
        _appearIn = -1f;
        _visual?.SetActive(true);
        PlayAppearing();
    }

    private void PlayAppearing()
    {
        if (_visual == null) return;
        _scaleUpTween.Kill();
        _visual.Transform.LocalScale = Vector3.Zero;
        _scaleUpTween = Tween.Scale(_visual.Transform, 1f, _appearDuration).SetEase(Ease.OutQuad).SetLink(this);
    }

    protected override void OnDestroy()
    {
        _lifting = false;
        _scaleUpTween.Kill();
    }
}
