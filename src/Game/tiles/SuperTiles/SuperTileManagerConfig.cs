using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>One kind of super tile in the catalogue: its key, its recipe, the landmark it raises and the template that builds it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class SuperTilePrefab
{
    [JsonProperty("UnlockKey", Order = 0)] private string _unlockKey = "";
    [JsonProperty("Name", Order = 1)] private string _name = "";
    [JsonProperty("Landmark", Order = 2)] private string _landmark = "";
    [JsonProperty("Tiles", Order = 3, ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<TileSchemeWithGridPos> _tiles = new();

    private SuperTileScheme? _scheme;
    private Template? _template;

    public SuperTilePrefab() { }

    public SuperTilePrefab(string unlockKey, SuperTileScheme scheme, string landmark = "", string name = "", Template? template = null)
    {
        _unlockKey = unlockKey ?? "";
        _scheme = scheme ?? new SuperTileScheme();
        _tiles = new List<TileSchemeWithGridPos>(_scheme.Tiles);
        _landmark = landmark ?? "";
        _name = name ?? "";
        _template = template;
    }

    public string UnlockKey => _unlockKey ?? "";
    /// <summary>A localisation code naming it.</summary>
    public string Name => _name ?? "";
    /// <summary>The unique landmark standing in its middle (a decor id of the cover pieces).</summary>
    public string Landmark => _landmark ?? "";
    public SuperTileScheme Scheme => _scheme ??= new SuperTileScheme(_tiles ?? new List<TileSchemeWithGridPos>());

    /// <summary>Builds a copy: the super tile's object with its look, the recipe set on it.</summary>
    public Template Template
    {
        get => _template ??= SuperTileVisuals.CreateTemplate(this);
        set => _template = value;
    }
}

/// <summary>
/// The super tiles: the part-dealing roll, the catalogue (content/features/supertiles.json; its order decides every
/// tie), the rise of a new super tile and the soft currency it pays per recipe tile.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SuperTileManagerConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "features/supertiles.json";
    public const string InvalidRecipeWarning = "SuperTileManagerConfig: recipe refused: ";

    [JsonProperty("GenBaseSpawnChance")] private float _genBaseSpawnChance = 0.3f;
    [JsonProperty("GenBaseSpawnCharges")] private int _genBaseSpawnCharges;
    [JsonProperty("SuperTiles", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<SuperTilePrefab?> _superTiles = new();
    private AnimationCurve? _tileScaleCurve = new(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
    [JsonProperty("TileScaleDuration")] private float _tileScaleDuration = 1f;
    [JsonProperty("BaseSoftRewardForTile")] private int _baseSoftRewardForTile = 2;
    private List<SuperTilePrefab>? _valid;

    public static SuperTileManagerConfig Load()
    {
        var config = ContentFile.Load<SuperTileManagerConfig>(ContentPath);
        return config;
    }

    public float GenBaseSpawnChance { get => _genBaseSpawnChance; init => _genBaseSpawnChance = value; }
    public int GenBaseSpawnCharges { get => _genBaseSpawnCharges; init => _genBaseSpawnCharges = value; }
    public AnimationCurve? TileScaleCurve { get => _tileScaleCurve; init => _tileScaleCurve = value; }
    public float TileScaleDuration { get => _tileScaleDuration; init => _tileScaleDuration = value; }
    public int BaseSoftRewardForTile { get => _baseSoftRewardForTile; init => _baseSoftRewardForTile = value; }

    /// <summary>
    /// The catalogue. A recipe that cannot be built as laid (its first tile off (0, 0), a tile without six sectors,
    /// an offset twice) is left out with a warning, so the saved anchor and the matched cells always agree.
    /// </summary>
    public IReadOnlyList<SuperTilePrefab> SuperTiles
    {
        get
        {
            if (_valid != null) return _valid;
            _valid = new List<SuperTilePrefab>();
            foreach (var entry in _superTiles ?? new List<SuperTilePrefab?>())
            {
                if (entry == null) continue;
                if (entry.Scheme.IsValid(out string reason)) _valid.Add(entry);
                else EngineLog.Warning(InvalidRecipeWarning + entry.UnlockKey + ": " + reason);
            }
            return _valid;
        }
        init
        {
            _superTiles = new List<SuperTilePrefab?>(value ?? Array.Empty<SuperTilePrefab>());
            _valid = null;
        }
    }

    public SuperTilePrefab? GetPrefabByUnlockKey(string unlockKey)
    {
        foreach (var entry in SuperTiles)
            if (entry.UnlockKey == unlockKey) return entry;
        return null;
    }

    /// <summary>The entries, in catalogue order, of which every sector of every recipe tile carries one of the covers.</summary>
    public List<SuperTilePrefab> GetSuperTileByCoverTypes(IReadOnlyCollection<CoverTypes> coverTypesList)
    {
        var result = new List<SuperTilePrefab>();
        foreach (var entry in SuperTiles)
        {
            bool fits = true;
            foreach (var tile in entry.Scheme.Tiles)
            {
                foreach (var sector in tile.Sectors)
                    if (!coverTypesList.Contains(sector.CoverType)) { fits = false; break; }
                if (!fits) break;
            }
            if (fits) result.Add(entry);
        }
        return result;
    }
}
