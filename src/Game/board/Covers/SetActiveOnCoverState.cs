using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>Shows one child object of a piece only in the places listed.</summary>
public sealed class SetActiveOnCoverState : Component
{
    private Cover? _cover;
    private SceneObject? _targetObject;
    private List<HexPlaces> _enabledStates = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    public void Setup(SceneObject? target, IEnumerable<HexPlaces>? enabledPlaces, Cover? cover = null)
    {
        _targetObject = target;
        _enabledStates = enabledPlaces != null ? new List<HexPlaces>(enabledPlaces) : new();
        _cover = cover;
    }

    protected override void OnCreate()
    {
        _cover ??= FindCoverInParents();
        _cover?.HexPlace.Subscribe(place =>
        {
            if (_targetObject == null || !_targetObject.IsAlive) return;
            bool show = _enabledStates.Contains(place);
            if (_targetObject.ActiveSelf != show) _targetObject.SetActive(show);
        }).AddTo(_compositeDisposable);
    }

    // Inactive parents count too: the piece may be idle in its pool.
    private Cover? FindCoverInParents() => GetComponentInParent<Cover>();

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
