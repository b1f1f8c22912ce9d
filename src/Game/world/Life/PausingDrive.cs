using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>
/// Driving from point to point with a rest at each, as the life movers, the road cars and the walkers on a tile do: a rest is waited out,
/// the frame it ends in stands still too, and then the thing steers on toward its point.
/// </summary>
internal struct PausingDrive
{
    private float _pauseLeft;
    private bool _skipFrame;

    public readonly bool IsPausing => _pauseLeft > 0f;

    public void Reset()
    {
        _pauseLeft = 0f;
        _skipFrame = false;
    }

    public void Pause(float seconds) => _pauseLeft = seconds;

    /// <summary>One frame; true once the point is nearer than the reach (the caller then picks the next one).</summary>
    public bool Step(Transform transform, Vector3 target, float speed, float turnSpeed, float reach, float dt, bool turn = true)
    {
        if (_pauseLeft > 0f)
        {
            _pauseLeft -= dt;
            if (_pauseLeft <= 0f) _skipFrame = true;
            return false;
        }
        if (_skipFrame)
        {
            _skipFrame = false;
            return false;
        }
        return Steering.Step(transform, target, speed, turnSpeed, dt, turn) < reach;
    }
}
