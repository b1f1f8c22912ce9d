using Engine;
using R3;

namespace Game.Screens;

/// <summary>A short-lived HUD item stuck to a board point by <see cref="UiItemsManager"/>; it lives <see cref="LifeTimeDuration"/> seconds.</summary>
public abstract class UIScreenItemBase : Component
{
    private float _lifeTimeDuration = 3f;
    protected readonly CompositeDisposable _compositeDisposable = new();

    public float LifeTimeDuration { get => _lifeTimeDuration; set => _lifeTimeDuration = value; }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
