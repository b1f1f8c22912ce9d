using Engine;
using Engine.UI;
using R3;
using Color = Engine.Color;

namespace Game.World;

/// <summary>A developer toggle for the decoration, tinted green while on and red while off; nothing in play reads it.</summary>
public sealed class LevelDecorationTools : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private bool _isActive;

    public Button? IsActivePredefineTiles { get; init; }

    protected override void OnCreate() =>
        IsActivePredefineTiles?.OnClickAsObservable().Subscribe(_ => ToggleActiveState()).AddTo(_compositeDisposable);

    public void ToggleActiveState()
    {
        _isActive = !_isActive;
        var graphic = IsActivePredefineTiles?.TargetGraphic;
        if (graphic != null) graphic.Color = _isActive ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
    }

    public bool GetPlaceTilesState() => _isActive;

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
