using System.Collections;
using Engine;
using Game.Core;
using R3;

namespace Game.Board;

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
