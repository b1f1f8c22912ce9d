using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Writes a value into an animation controller's integer parameter.</summary>
public abstract class ParamsToAnimatorBase : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>The controller; the one on the same object when the scene sets none.</summary>
    public IAnimatorParameters? Animator { get; set; }
    public string KeyName { get; set; } = "KeyName";

    protected override void OnCreate() => Animator ??= GetComponent<IAnimatorParameters>();

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
