using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// The drawing of a locked region: the flat area, the cloud layer over it and the outline whose warm look shows
/// while the player can afford the region and it is available. Hidden once the region is unlocked.
/// </summary>
public sealed class RegionDrawer : HexAreaDrawer
{
    public const float DissolveEnd = 35f;
    public const float DissolveDuration = 5f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private Region? _myRegion;

    public MeshRenderer? CloudMeshFilter { get; set; }
    public SceneObject? CloudsRoot { get; set; }
    /// <summary>The low-poly puffs over the clouds' sheet, built for the region's cells.</summary>
    public MeshRenderer? PuffsRenderer { get; set; }

    public Region? Region => _myRegion;
    public bool IsActiveLook => ActiveVisualRoot != null && ActiveVisualRoot.ActiveSelf;

    public void Init(Region region, RegionManager regionManager)
    {
        _compositeDisposable.Clear();
        _myRegion = region;
        var centre = region.RegionCenter;
        Transform.Position = centre + Vector3.UnitY * PositionY;
        Create(region.Hexes, new Vector2(-centre.X, -centre.Z));
        // Only a region next to the open land can have the camera close; the others get lighter puffs until then.
        region.IsAvailable.Subscribe(available => BuildPuffs(available)).AddTo(_compositeDisposable);

        regionManager.SessionSource.Session
            .Subscribe(session =>
            {
                _sessionCompositeDisposable.Clear();
                if (session == null) return;
                // The look follows keys, price and availability together, so a region that has just become
                // available takes its look at once even when the price stayed the same.
                session.GetResourceReactiveProperty(SessionResourceTypes.Keys)
                    .CombineLatest(regionManager.UnlockPrice, region.IsAvailable, (keys, price, available) => keys >= price && available)
                    .Subscribe(SetActiveLook)
                    .AddTo(_sessionCompositeDisposable);
            })
            .AddTo(_compositeDisposable);
        region.IsUnlock.Subscribe(unlocked => VisualRoot?.SetActive(!unlocked)).AddTo(_compositeDisposable);
    }

    /// <summary>Whether the puffs now shown are the full ones; null before any are built.</summary>
    public bool? FullPuffs { get; private set; }

    private void BuildPuffs(bool full)
    {
        // Once the clouds have left to dissolve, their puffs stay as they are.
        if (PuffsRenderer == null || _myRegion == null || CloudsRoot == null || FullPuffs == full) return;
        var centre = _myRegion.RegionCenter;
        PuffsRenderer.Mesh?.Release();
        PuffsRenderer.Mesh = RegionVisuals.BuildPuffs(_myRegion.Hexes, new Vector2(-centre.X, -centre.Z),
            full ? RegionVisuals.PuffSegments : RegionVisuals.FarPuffSegments);
        FullPuffs = full;
    }

    private void SetActiveLook(bool affordable)
    {
        ActiveVisualRoot?.SetActive(affordable);
        InactiveVisualRoot?.SetActive(!affordable);
    }

    protected override void OnMeshCreated(Mesh mesh)
    {
        base.OnMeshCreated(mesh);
        if (CloudMeshFilter != null) CloudMeshFilter.Mesh = mesh;
    }

    /// <summary>True hides the clouds at once (a load or the start region); false changes nothing.</summary>
    public void SetClouds(bool isUnlock)
    {
        if (isUnlock) CloudsRoot?.SetActive(false);
    }

    /// <summary>
    /// The clouds leave the drawer where they stand and dissolve: the engine's materials carry no dissolve value, so
    /// its 0 → 35 run fades them and sinks the puffs, then they are destroyed.
    /// </summary>
    public void DissolveClouds()
    {
        var clouds = CloudsRoot;
        if (clouds == null || !clouds.IsAlive) return;
        CloudsRoot = null;
        clouds.Transform.SetParent(Transform.Parent, true);
        var dissolve = clouds.GetComponent<CloudDissolve>() ?? clouds.AddComponent<CloudDissolve>();
        Tween.To(() => dissolve.Dissolve, d => dissolve.Dissolve = d, DissolveEnd, DissolveDuration)
            .SetEase(Ease.InQuad)
            .SetLink(clouds)
            .OnComplete(() => SceneObject.Destroy(clouds));
    }

    /// <summary>Drops the drawer's subscriptions (its region is going away with it).</summary>
    public void Clear()
    {
        _sessionCompositeDisposable.Clear();
        _compositeDisposable.Clear();
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
