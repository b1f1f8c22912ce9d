using System.Numerics;
using Engine;
using Game.Flow;
using R3;

namespace Game.World;

/// <summary>The input manager's drags on the main screen, in pixels, for the props a finger turns.</summary>
public sealed class ScreenDragSource : Component, IScreenDrag
{
    private InputManager _inputManager = null!;

    public Observable<Vector2> OnScreenDragDeltaAsObservable => _inputManager.OnDragMainScreenAsObservable;

    protected override void OnCreate() => _inputManager = Dependencies.Require<InputManager>(this);
}
