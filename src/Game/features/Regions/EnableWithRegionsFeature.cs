/*
 * Ties a scene object's visibility to the regions feature's enabled state until the component is
 * destroyed.
 */
using Engine;
using R3;

namespace Game.Features;

/// <summary>Shows its root exactly while the regions feature is on.</summary>
public sealed class EnableWithRegionsFeature : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate()
    {
        // VisualRoot is read at each emission, so a root assigned later waits for the next one.
        Dependencies.Require<RegionManager>(this).IsEnabledReactiveProperty.Subscribe(on => VisualRoot?.SetActive(on)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
