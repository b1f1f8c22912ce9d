using System.Numerics;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>
/// Every hexagon the game shows: it carries one tile and tells its visual when the tile or one of its elements
/// changed. The hexes hold the state and the rules; the visuals only listen.
/// </summary>
public abstract class HexBase : Component
{
    private const float SectorCentroidDistance = 1.7320508f / 3f;

    protected readonly CompositeDisposable _compositeDisposable = new();
    private HexCoverData? _hexCoverData;
    private readonly ReactiveProperty<HexPlaces> _place = new(HexPlaces.Pool);
    private readonly Subject<HexCoverData> _onHexCoverDataUpdated = new();
    private readonly Subject<Unit> _onBeforeHexDestroy = new();

    public HexCoverData? HexCoverData => _hexCoverData;
    public ReadOnlyReactiveProperty<HexPlaces> HexPlace => _place;
    public Observable<HexCoverData> OnHexCoverDataUpdatedAsObservable => _onHexCoverDataUpdated;
    public Observable<Unit> OnBeforeHexDestroyAsObservable => _onBeforeHexDestroy;

    protected void SetPlaceValue(HexPlaces place)
    {
        if (!_place.IsDisposed) _place.Value = place;
    }

    /// <summary>The "VisualRoot" child of a template, or a new one for a hex built by hand.</summary>
    protected SceneObject FindOrCreateVisualRoot()
    {
        var found = Transform.Find(BoardTemplates.VisualRootName);
        return found != null ? found.SceneObject : new SceneObject(BoardTemplates.VisualRootName, SceneObject);
    }

    public virtual void SetCoverData(HexCoverData? hexCoverData)
    {
        _hexCoverData = hexCoverData;
        PublishCoverData();
    }

    protected void PublishCoverData()
    {
        if (_hexCoverData != null && !_onHexCoverDataUpdated.IsDisposed) _onHexCoverDataUpdated.OnNext(_hexCoverData);
    }

    /// <summary>Hands the place to the cover pieces under the hex; <see cref="HexPlace"/> itself stays.</summary>
    public void SetHexPlace(HexPlaces hexPlace)
    {
        foreach (var listener in SceneObject.GetComponentsInChildren<IHexPlaceListener>(includeInactive: true))
            listener.SetPlace(hexPlace);
    }

    /// <summary>Called by the board right before it destroys the hex.</summary>
    public virtual void OnBeforeDestroy()
    {
        if (!_onBeforeHexDestroy.IsDisposed) _onBeforeHexDestroy.OnNext(Unit.Default);
    }

    /// <summary>A sector's direction on the ground, turned with the hex.</summary>
    public Vector3 GetSectorDirection(int sectorNum)
    {
        var d = HexCoord.GetSectorDirection(sectorNum);
        return Vector3.Transform(new Vector3(d.X, 0f, d.Y), Transform.Rotation);
    }

    /// <summary>World centre of a sector's triangle.</summary>
    public Vector3 GetSectorCenter(int sectorNum) => Transform.Position + GetSectorDirection(sectorNum) * SectorCentroidDistance;

    public void SetSectorLevel(CoverElement? element, int targetLevel)
    {
        if (element == null || element.Level == targetLevel) return;
        element.Level = targetLevel;
        PublishCoverData();
    }

    public void ChangeSectorLevel(CoverElement? element, int delta)
    {
        if (element == null) return;
        int level = Math.Max(0, element.Level + delta);
        if (level == element.Level) return;
        element.Level = level;
        PublishCoverData();
    }

    public void ChangeSectorBiome(BiomeTypes biome, CoverElement? element)
    {
        if (element == null) return;
        element.BiomeType = biome;
        PublishCoverData();
    }

    public void CreateCoverWave(int sectorIndex)
    {
        if (_hexCoverData == null) return;
        _hexCoverData.CreateCoverWave(sectorIndex);
        PublishCoverData();
    }

    public void RemoveCoverWave()
    {
        if (_hexCoverData?.CoverWaveData == null) return;
        _hexCoverData.RemoveCoverWave();
        PublishCoverData();
    }

    protected override void OnDestroy()
    {
        _onBeforeHexDestroy.OnCompleted();
        _onBeforeHexDestroy.Dispose();
        _onHexCoverDataUpdated.OnCompleted();
        _onHexCoverDataUpdated.Dispose();
        _place.Dispose();
        _compositeDisposable.Dispose();
    }
}
