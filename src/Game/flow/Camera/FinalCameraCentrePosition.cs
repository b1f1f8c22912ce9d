using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>A point a little above the board's centre (what the end-of-level shot looks at).</summary>
public sealed class FinalCameraCentrePosition : Component
{
    private float _yPos = 2.6f;
    private readonly CompositeDisposable _compositeDisposable = new();

    public float YPos { get => _yPos; init => _yPos = value; }

    protected override void OnCreate()
    {
        Dependencies.Require<IBoardBounds>(this).OnBoundsEncapsulated
            .Subscribe(b => Transform.Position = b.Center + new Vector3(0f, _yPos, 0f))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
