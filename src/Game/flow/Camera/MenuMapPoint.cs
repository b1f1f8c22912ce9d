using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>The main menu's point on the level map: (0, 0, the map's scroll position).</summary>
public sealed class MenuMapPoint : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    protected override void OnCreate()
    {
        Dependencies.Require<GameFocus>(this).MapFocusPosition
            .Subscribe(m => Transform.Position = new Vector3(0f, 0f, m))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
