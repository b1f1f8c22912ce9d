using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Destroys its object once it has lived <see cref="LifeTime"/> seconds of game time.</summary>
public sealed class DestroyByTimer : Component
{
    private float _elapsed;

    public float LifeTime { get; set; } = 3f;

    protected override void OnLateUpdate()
    {
        _elapsed += Time.DeltaTime;
        if (LifeTime <= _elapsed) SceneObject.Destroy(SceneObject);
    }
}
