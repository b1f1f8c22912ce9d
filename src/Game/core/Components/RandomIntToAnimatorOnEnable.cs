using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Feeds a random int into the controller each time the object is shown.</summary>
public sealed class RandomIntToAnimatorOnEnable : ParamsToAnimatorBase
{
    public Vector2Int RandomRange { get; set; } = new(0, 1);
    public bool IncludeEndValue { get; set; } = true;

    protected override void OnEnable()
    {
        if (Animator == null) return;
        int max = IncludeEndValue && RandomRange.Y < int.MaxValue ? RandomRange.Y + 1 : RandomRange.Y;
        Animator.SetInteger(KeyName, GameRandom.Range(RandomRange.X, max));
    }
}
