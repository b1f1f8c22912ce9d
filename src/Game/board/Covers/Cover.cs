using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

/// <summary>How a cover piece is drawn.</summary>
public enum CoverStates
{
    Default = 0,
    HighLight = 1,
    Disabled = 2,
}

/// <summary>
/// The scene object that dresses one element of a tile across one to six sectors. It carries what the catalogue picks
/// it by and what the board shows it with: its life spawn points and the renderers whose material follows its state
/// and the place its hex is shown in. The hex visual bakes every piece of a tile into one mesh, so a piece's renderer
/// holds the material it is baked with rather than drawing itself.
/// </summary>
public class Cover : PoolableObject, IWeighedElement, ILifeTargetsContainer, IHexPlaceListener
{
    private string _groupName = "";
    private float _weight = 1f;
    private CoverTypes _coverType;
    private int _segCount = 1;
    private string _unlockKey = "";
    private CoverRarityTypes _coverRarity;
    private int _level;
    private readonly List<LifeManagerTarget> _lifeManagerTargets = new();
    private string _pattern = "";
    private readonly List<CoverMaterialSwitcher> _statesMaterials = new();
    private readonly ReactiveProperty<HexPlaces> _place = new(HexPlaces.Pool);
    private int _rotationCycles;
    private BitArray? _patternBitArray;

    /// <summary>The template this piece was built from; null for a piece made by hand.</summary>
    public CoverPrefab? Definition { get; private set; }
    /// <summary>Whether its object carries live parts (its dresser put them there when it was built).</summary>
    public bool HasLiveParts { get; internal set; }

    /// <summary>Told whenever a renderer of the piece changed its material (the owning visual re-bakes its tile).</summary>
    internal Action? LookChanged { get; set; }

    public CoverTypes CoverType => _coverType;
    public int SegCount => _segCount;
    public IReadOnlyList<LifeManagerTarget> LifeManagerTargets => _lifeManagerTargets;
    public string UnlockKey => _unlockKey;
    public CoverRarityTypes CoverRarity => _coverRarity;
    public ReadOnlyReactiveProperty<HexPlaces> HexPlace => _place;
    public int Level => _level;
    public int RotationCycles => _rotationCycles;
    public IReadOnlyList<CoverMaterialSwitcher> StatesMaterials => _statesMaterials;

    public string PatternString => !string.IsNullOrEmpty(_pattern) ? _pattern : DefaultPattern(_segCount);

    public string GroupName => !string.IsNullOrEmpty(_groupName) ? _groupName : SceneObject?.Name ?? "";

    /// <summary>Copies the template's data onto the piece.</summary>
    public void Setup(CoverPrefab definition)
    {
        Definition = definition;
        _groupName = definition.GroupName;
        _weight = definition.Weight;
        _coverType = definition.CoverType;
        _segCount = definition.SegCount;
        _unlockKey = definition.UnlockKey;
        _coverRarity = definition.CoverRarity;
        _level = definition.Level;
        _pattern = definition.PatternString;
        _patternBitArray = null;
    }

    /// <summary>Sets the raw fields, as a designer would on a template (tests and tools).</summary>
    public void Setup(string groupName, CoverTypes coverType, int segCount, string pattern, int level = 0,
        CoverRarityTypes rarity = CoverRarityTypes.Common, string unlockKey = "", float weight = 1f)
    {
        _groupName = groupName ?? "";
        _coverType = coverType;
        _segCount = segCount;
        _pattern = pattern ?? "";
        _level = level;
        _coverRarity = rarity;
        _unlockKey = unlockKey ?? "";
        _weight = weight;
        _patternBitArray = null;
    }

    /// <summary>The covered sectors, parsed from <see cref="PatternString"/> on first use and kept.</summary>
    public BitArray GetPattern() => _patternBitArray ??= ParsePattern(PatternString);

    public virtual List<LifeManagerTarget> GetLifeTargets() => _lifeManagerTargets;

    /// <summary>Adds a spawn point the piece's template carries.</summary>
    public void AddLifeTarget(LifeManagerTarget target)
    {
        if (target != null) _lifeManagerTargets.Add(target);
    }

    public virtual float GetWeight() => _weight;

    public void Init(int rotationCycles) => _rotationCycles = rotationCycles;

    public void SetPlace(HexPlaces hexPlace)
    {
        if (!_place.IsDisposed) _place.Value = hexPlace;
        foreach (var switcher in _statesMaterials) switcher.SetPlace(hexPlace);
    }

    public void SetCoverState(CoverStates coverState)
    {
        foreach (var switcher in _statesMaterials) switcher.SwitchCoverState(coverState);
    }

    public void UpdateCoverState()
    {
        foreach (var switcher in _statesMaterials) switcher.UpdateCoverState();
    }

    /// <summary>Switchers register once, when the piece is first built, and stay while it goes in and out of its pool.</summary>
    public void RegisterCoverSwitcher(CoverMaterialSwitcher switcher)
    {
        if (switcher != null) _statesMaterials.Add(switcher);
    }

    /// <summary>The material the piece is baked with: its first switcher's renderer's; null when it has none.</summary>
    public Material? CurrentMaterial => _statesMaterials.Count > 0 ? _statesMaterials[0].Renderer?.SharedMaterial : null;

    internal void NotifyLookChanged() => LookChanged?.Invoke();

    protected internal override void OnAfterReturnToPool()
    {
        base.OnAfterReturnToPool();
        LookChanged = null;
        SetPlace(HexPlaces.Pool);
    }

    protected override void OnDestroy()
    {
        LookChanged = null;
        _place.Dispose();
        base.OnDestroy();
    }

    /// <summary>The first <paramref name="segCount"/> sectors: size 2 covers sectors 0 and 1.</summary>
    public static string DefaultPattern(int segCount)
    {
        int n = Math.Clamp(segCount, 0, 6);
        return new string('1', n) + new string('0', 6 - n);
    }

    /// <summary>The first six characters, '1' meaning the sector is covered and anything else not.</summary>
    public static BitArray ParsePattern(string? pattern)
    {
        var bits = new BitArray(6);
        if (pattern == null) return bits;
        for (int i = 0; i < 6 && i < pattern.Length; i++) bits[i] = pattern[i] == '1';
        return bits;
    }
}

/// <summary>A simple production building's piece; the class alone tells the catalogue apart.</summary>
public class CoverProductionSimple : Cover
{
}

/// <summary>
/// The renderer of a piece: the material the piece is baked into its tile with. The tile's one mesh draws it, so a
/// large board costs one draw call per tile.
/// </summary>
public sealed class PieceRenderer : Component
{
    public Material? SharedMaterial { get; set; }
}

/// <summary>One material of a switcher, for one state.</summary>
public sealed class CoverSwitcherMaterialData
{
    public CoverStates CoverState;
    public Material? Material;

    public CoverSwitcherMaterialData() { }

    public CoverSwitcherMaterialData(CoverStates state, Material? material)
    {
        CoverState = state;
        Material = material;
    }
}

/// <summary>Switches the material of one renderer of a piece by the piece's state and the place its hex is shown in.</summary>
public sealed class CoverMaterialSwitcher : Component
{
    private Cover? _cover;
    private PieceRenderer? _meshRenderer;
    private List<CoverSwitcherMaterialData> _handMaterials = new();
    private List<CoverSwitcherMaterialData> _materialDatas = new();
    private CoverStates _coverState = CoverStates.Default;
    private HexPlaces _hexPlace = HexPlaces.Pool;

    public PieceRenderer? Renderer => _meshRenderer;
    public Cover? Cover => _cover;
    public CoverStates CoverState => _coverState;
    public HexPlaces Place => _hexPlace;

    /// <summary>For templates built in code: the piece and renderer to use instead of finding them.</summary>
    public void Bind(Cover? cover, PieceRenderer? renderer)
    {
        _cover = cover;
        _meshRenderer = renderer;
    }

    /// <summary>The materials used away from the board and on it.</summary>
    public void SetMaterials(IEnumerable<CoverSwitcherMaterialData>? hand, IEnumerable<CoverSwitcherMaterialData>? board)
    {
        _handMaterials = hand != null ? new List<CoverSwitcherMaterialData>(hand) : new();
        _materialDatas = board != null ? new List<CoverSwitcherMaterialData>(board) : new();
    }

    protected override void OnCreate()
    {
        _meshRenderer ??= GetComponent<PieceRenderer>();
        // Without a renderer the switcher stays unregistered and inert.
        if (_meshRenderer == null) return;
        _cover ??= GetComponentInParent<Cover>();
        _cover?.RegisterCoverSwitcher(this);
    }

    public void SetPlace(HexPlaces place)
    {
        _hexPlace = place;
        UpdateCoverState();
    }

    public void SwitchCoverState(CoverStates coverState)
    {
        _coverState = coverState;
        UpdateCoverState();
    }

    public void UpdateCoverState()
    {
        var material = GetMaterialForStateAndPlace(_hexPlace, _coverState);
        if (material == null || _meshRenderer == null) return;
        if (ReferenceEquals(_meshRenderer.SharedMaterial, material)) return;
        _meshRenderer.SharedMaterial = material;
        _cover?.NotifyLookChanged();
    }

    /// <summary>On the board the board material wins and the hand's is the fallback; everywhere else the other way round.</summary>
    public Material? GetMaterialForStateAndPlace(HexPlaces place, CoverStates state)
    {
        var board = GetMaterialForState(_materialDatas, state);
        var hand = GetMaterialForState(_handMaterials, state);
        return place == HexPlaces.Field ? board ?? hand : hand ?? board;
    }

    public static Material? GetMaterialForState(IReadOnlyList<CoverSwitcherMaterialData>? list, CoverStates state)
    {
        if (list == null) return null;
        foreach (var entry in list)
            if (entry != null && entry.CoverState == state) return entry.Material;
        return null;
    }
}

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

/// <summary>
/// A spawn point of ambient life on a cover piece. The living world collects it from the placed tiles, writes the
/// cell it stands on and marks it busy while a life object stands on it.
/// </summary>
public abstract class LifeManagerTarget : Component
{
    public bool IsBusy { get; set; }
    public HexCoord GridPosition { get; set; }
    public abstract System.Numerics.Vector3 GetSpawnPosition();
    public abstract LifeTypes GetLifeType();
}

/// <summary>Something that holds life spawn points.</summary>
public interface ILifeTargetsContainer
{
    List<LifeManagerTarget> GetLifeTargets();
}
