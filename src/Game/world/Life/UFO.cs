using Engine;
using Game.Core;

namespace Game.World;

/// <summary>The saucer: its phase goes to its animation parameter "State"; the beam shows while it lifts the cow.</summary>
public sealed class UFO : Component
{
    public SceneObject? _visual;
    public AnimatorParameters? _animator;
    public SceneObject? _ufoRay;

    public void SetState(UFOStates targetState)
    {
        _animator?.SetInteger("State", (int)targetState);
        if (targetState == UFOStates.Kidnapping) _ufoRay?.SetActive(true);
        else if (targetState == UFOStates.GetingAway) _ufoRay?.SetActive(false);
    }

    public void SetVisible(bool isVisible) => _visual?.SetActive(isVisible);
}
