using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>The hand's restrictions as the catalogue asks them.</summary>
/// <summary>
/// The index of the templates that dress the board, per biome: cover pieces by group, by type and size and by
/// pattern, the unique decor pieces by unlock key, borders by the pair of covers and intersections by the covers
/// around a vertex. Built once from its asset; it only refers to templates and owns no object. Scene builders give it
/// the game's catalogue (<see cref="CoversConfig.Default"/>).
/// </summary>
public sealed class CoversManager : ManagerBase<CoversConfig>, ICoverCatalogue, ITileCoverCatalogue
{
    private bool _isInitialized;
    private readonly Dictionary<BiomeTypes, Dictionary<string, List<CoverPrefab>>> _biomeCoverNamesDict = new();
    private readonly Dictionary<BiomeTypes, Dictionary<CoverTypes, Dictionary<int, List<CoverPrefab>>>> _biomeDictionary = new();
    private readonly Dictionary<BiomeTypes, Dictionary<CoverTypes, Dictionary<CoverTypes, List<BorderPrefab>>>> _biomeBordersDict = new();
    private readonly Dictionary<BiomeTypes, List<IntersectionPrefab>> _biomeIntersections = new();
    private readonly Dictionary<string, int> _groupMaxLevel = new(StringComparer.Ordinal);
    private readonly Dictionary<BiomeTypes, Dictionary<string, List<CoverPrefab>>> _patternsDict = new();
    private readonly Dictionary<BiomeTypes, Dictionary<string, CoverPrefab>> _biomeUniqCoversDict = new();
    private ICoverRarityRestrictions? _rarityRestrictions;
    private readonly List<CoverPrefab> _cachedPatternCovers = new();
    private readonly List<CoverPrefab> _candidates = new();
    private readonly List<WeightedCover> _weighted = new();

    public override string GetManagerName() => nameof(CoversManager);

    public bool IsInitialized => _isInitialized;

    /// <summary>The hand's restrictions; asked for when the manager is created unless given before.</summary>
    public ICoverRarityRestrictions? TilesHand
    {
        get => _rarityRestrictions;
        set => _rarityRestrictions = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_rarityRestrictions == null)
            _rarityRestrictions = Dependencies.Require<ICoverRarityRestrictions>(this);
        InitCoversDB();
    }

    // ---- building -------------------------------------------------------------------------------------------

    public void InitCoversDB()
    {
        if (_isInitialized) return;
        foreach (var biomeConfig in Config.BiomeConfigs)
        {
            if (biomeConfig == null) continue;
            var b = biomeConfig.BiomeType;
            var types = GetOrAdd(_biomeDictionary, b);
            var groups = GetOrAdd(_biomeCoverNamesDict, b);
            var patterns = GetOrAdd(_patternsDict, b);
            foreach (var cover in biomeConfig.GetCovers())
            {
                if (cover == null)
                {
                    GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Cover is Null!!! biome: {0}", b));
                    continue;
                }
                if (cover.CoverRarity == CoverRarityTypes.Decor)
                {
                    var uniq = GetOrAdd(_biomeUniqCoversDict, b);
                    // The first decor piece of a key wins; later ones still join every other index.
                    uniq.TryAdd(cover.UnlockKey ?? "", cover);
                }
                GetOrAdd(GetOrAdd(types, cover.CoverType), cover.SegCount).Add(cover);
                GetOrAdd(groups, cover.GroupName).Add(cover);
                int max = _groupMaxLevel.GetValueOrDefault(cover.GroupName, 0);
                _groupMaxLevel[cover.GroupName] = Math.Max(max, cover.Level);
                GetOrAdd(patterns, cover.PatternString).Add(cover);
            }
            var borders = GetOrAdd(_biomeBordersDict, b);
            foreach (var border in biomeConfig.GetBorders())
            {
                if (border == null)
                {
                    GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Border is Null!!! biome: {0}", b));
                    continue;
                }
                if (border.ConnectsWith == null)
                {
                    GameDebug.LogError("Covers error!! targetCoverTypes in borders is Null! Update covers config to fix!");
                    continue;
                }
                var own = GetOrAdd(borders, border.MyCoverType);
                foreach (var t in border.ConnectsWith) GetOrAdd(own, t).Add(border);
            }
            var intersections = GetOrAdd(_biomeIntersections, b);
            foreach (var intersection in biomeConfig.GetConnectors())
            {
                if (intersection == null)
                {
                    GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Intersection is Null!!! biome: {0}", b));
                    continue;
                }
                intersections.Add(intersection);
            }
        }
        _isInitialized = true;
    }

    private static TValue GetOrAdd<TKey, TValue>(Dictionary<TKey, TValue> dict, TKey key) where TKey : notnull where TValue : new()
    {
        if (!dict.TryGetValue(key, out var value))
        {
            value = new TValue();
            dict.Add(key, value);
        }
        return value;
    }

    private List<CoverPrefab>? TypeList(BiomeTypes biome, CoverTypes coverType, int sectorsCount) =>
        _biomeDictionary.TryGetValue(biome, out var types) && types.TryGetValue(coverType, out var sizes) && sizes.TryGetValue(sectorsCount, out var list)
            ? list
            : null;

    // ---- names --------------------------------------------------------------------------------------------

    /// <summary>
    /// The group name of a random template of the biome, type and size: with no class, one of exactly the plain class
    /// and of the rarity; with a class, one of exactly that class whatever its rarity.
    /// </summary>
    public string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, CoverRarityTypes rarity, Type? classType = null)
    {
        var list = TypeList(biome, coverType, sectorsCount);
        if (list == null) return null;
        _candidates.Clear();
        foreach (var cover in list)
        {
            bool passes = classType == null
                ? cover.CoverRarity == rarity && cover.PieceClass == typeof(Cover)
                : cover.PieceClass == classType;
            if (passes) _candidates.Add(cover);
        }
        return _candidates.Count > 0 ? _candidates.RandomElement()?.GroupName : null;
    }

    /// <summary>
    /// The group name of a random level-0 template among those the unlock key names, the common ones, and the decor
    /// ones the hand allows now.
    /// </summary>
    public string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, string? unlockKey)
    {
        var list = TypeList(biome, coverType, sectorsCount);
        if (list == null) return null;
        _candidates.Clear();
        foreach (var cover in list)
        {
            if (!string.IsNullOrEmpty(unlockKey) && cover.UnlockKey == unlockKey) _candidates.Add(cover);
            if (cover.CoverRarity == CoverRarityTypes.Common) _candidates.Add(cover);
            else if (cover.CoverRarity == CoverRarityTypes.Decor && !IsRestricted(cover)) _candidates.Add(cover);
        }
        if (_candidates.Count == 0) return null;
        _weighted.Clear();
        foreach (var cover in _candidates)
            if (cover.Level == 0) _weighted.Add(new WeightedCover(cover, 1));
        if (_weighted.Count == 0) return null;
        return _weighted.RandomElementByWeight().Cover?.GroupName;
    }

    // Without a hand to ask, a unique piece is never offered: it might already be out.
    private bool IsRestricted(CoverPrefab cover) => (_rarityRestrictions ?? NoCoverRarityRestrictions.Instance).CheckRarityRestrictions(cover);

    // ---- templates ----------------------------------------------------------------------------------------

    /// <summary>A template of the group at the level, else the nearest level below, else any of the group.</summary>
    public CoverPrefab? GetCoverPrefab(BiomeTypes biome, string? coverName, int level)
    {
        InitCoversDB();
        if (string.IsNullOrEmpty(coverName)) return null;
        if (!_biomeCoverNamesDict.TryGetValue(biome, out var groups) || !groups.TryGetValue(coverName, out var group)) return null;
        _candidates.Clear();
        foreach (var cover in group)
            if (cover.Level == level) _candidates.Add(cover);
        if (_candidates.Count > 0) return _candidates.RandomElement();
        CoverPrefab? below = null;
        foreach (var cover in group)
        {
            if (cover.Level >= level) continue;
            if (below == null || cover.Level > below.Level) below = cover;
        }
        if (below != null) return below;
        return group.Count > 0 ? group.RandomElement() : null;
    }

    /// <summary>
    /// A weighted-random template whose pattern is a turn of the given one, of the type and rarity, within the levels.
    /// The pattern is turned in place while searching and is back as it was afterwards.
    /// </summary>
    public CoverPrefab? GetCoverByPattern(BiomeTypes biomeType, CoverTypes coverType, CoverRarityTypes rarityType, BitArray pattern, int minLevel, int maxLevel)
    {
        _cachedPatternCovers.Clear();
        if (coverType == CoverTypes.None)
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "GetCoverByPattern: CoverType: {0} is Invalid. Changed to {1}", CoverTypes.None, CoverTypes.Grass));
            coverType = CoverTypes.Grass;
        }
        if (pattern == null || !_patternsDict.TryGetValue(biomeType, out var patterns)) return null;
        for (int shift = 0; shift < 6; shift++)
        {
            if (patterns.TryGetValue(HexExt.PatternToString(pattern), out var list))
            {
                foreach (var cover in list)
                {
                    if (cover.CoverType != coverType || cover.CoverRarity != rarityType) continue;
                    if (cover.Level < minLevel || cover.Level > maxLevel) continue;
                    _cachedPatternCovers.Add(cover);
                }
            }
            HexExt.ShiftPattern(pattern);
        }
        return _cachedPatternCovers.Count > 0 ? _cachedPatternCovers.RandomElementByWeight() : null;
    }

    public BorderPrefab? GetBorderPrefab(BiomeTypes biome, CoverTypes fromCoverType, CoverTypes toCoverType)
    {
        if (!_biomeBordersDict.TryGetValue(biome, out var byOwn) || !byOwn.TryGetValue(fromCoverType, out var byOther)
            || !byOther.TryGetValue(toCoverType, out var list) || list.Count == 0)
            return null;
        return list.RandomElementByWeight();
    }

    /// <summary>The first template, in configuration order, that matches the vertex at the smallest turn.</summary>
    public IntersectionPrefab? GetIntersectionPrefab(BiomeTypes biomeType, CoverScheme gridCoverScheme, out int rotationCycles)
    {
        rotationCycles = 0;
        if (!_biomeIntersections.TryGetValue(biomeType, out var list)) return null;
        foreach (var intersection in list)
        {
            var scheme = intersection.Scheme.ToCoverScheme();
            for (int r = 0; r < 6; r++)
            {
                if (!IntersectionSchemeMatch(gridCoverScheme, CoverScheme.Rotate(scheme, r))) continue;
                rotationCycles = r;
                return intersection;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the vertex's covers fit a template's: None never fits; Any in the template fits anything, unless the
    /// grid itself holds Any somewhere; other covers must be equal.
    /// </summary>
    public static bool IntersectionSchemeMatch(CoverScheme grid, CoverScheme template)
    {
        bool gridHasAny = false;
        for (int i = 0; i < 6; i++)
            if (grid.GetIndex(i) == (byte)CoverTypes.Any) gridHasAny = true;
        for (int i = 0; i < 6; i++)
        {
            byte g = grid.GetIndex(i), t = template.GetIndex(i);
            if (g == (byte)CoverTypes.None || t == (byte)CoverTypes.None) return false;
            if (t == (byte)CoverTypes.Any)
            {
                if (gridHasAny) return false;
                continue;
            }
            if (g != t) return false;
        }
        return true;
    }

    public CoverPrefab? GetUniqPrefab(string? unlockKey, BiomeTypes biomeTypes)
    {
        if (unlockKey == null || !_biomeUniqCoversDict.TryGetValue(biomeTypes, out var byKey)) return null;
        return byKey.TryGetValue(unlockKey, out var cover) ? cover : null;
    }

    public bool IsUnlocked(CoverPrefab? cover) => cover != null && IsUnlockedKey(cover.UnlockKey);

    public bool IsUnlocked(Cover? cover) => cover != null && IsUnlockedKey(cover.UnlockKey);

    private static bool IsUnlockedKey(string? key) => string.IsNullOrEmpty(key) || GameModel.GetUnlock(key).CurrentValue;

    public bool IsElementHasNextLevel(CoverElement? element)
    {
        if (element == null || string.IsNullOrEmpty(element.CoverName)) return false;
        if (!_biomeCoverNamesDict.TryGetValue(element.BiomeType, out var groups) || !groups.TryGetValue(element.CoverName, out var group)) return false;
        foreach (var cover in group)
            if (cover.Level > element.Level) return true;
        return false;
    }

    // ---- as the generators and the hand see the catalogue -----------------------------------------------

    ICoverPiece? ITileCoverCatalogue.GetCoverByPattern(BiomeTypes biome, CoverTypes coverType, CoverRarityTypes rarity, BitArray pattern, int minLevel, int maxLevel) =>
        GetCoverByPattern(biome, coverType, rarity, pattern, minLevel, maxLevel);

    string? ITileCoverCatalogue.GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, CoverRarityTypes rarity) =>
        GetCoverName(biome, coverType, sectorsCount, rarity, null);

    string? ITileCoverCatalogue.GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, string unlockKey) =>
        GetCoverName(biome, coverType, sectorsCount, unlockKey);

    ICoverPiece? ITileCoverCatalogue.GetCoverPrefab(BiomeTypes biome, string? coverName, int level) => GetCoverPrefab(biome, coverName, level);

    bool ITileCoverCatalogue.IsUnlocked(ICoverPiece? cover) => cover != null && IsUnlockedKey(cover.UnlockKey);

    public int GetGroupMaxLevel(string? groupName)
    {
        if (string.IsNullOrEmpty(groupName)) return 0;
        return _groupMaxLevel.TryGetValue(groupName, out int level) ? level : 0;
    }
}
