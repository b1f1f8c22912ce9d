/*
 * Chooses the layout for a level and supplies the timings, camera zoom and distance limit used to
 * drop it. GetLevelPredefineData asks the remote list, then the bindings; the first entry matching
 * level type and id settles the answer, even if it is null, and a level in neither list goes on to
 * GetPredefineData and the pool. Listed layouts may have covers swapped to suit the level, while
 * pool layouts that do not suit are passed over. The remote list, the pool and the zoom curve are
 * built on first use and then kept.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.World;

/// <summary>
/// Where a level's decoration layout comes from (the remote correction list, the level bindings, then a seeded pick
/// from the pool of layouts whose covers the level offers) and how it falls.
/// </summary>
public sealed class LevelDecorationManagerConfig : ToggleManagerConfigBase
{
    public List<LevelBindings> _levelBindings = new();
    /// <summary>The pool: layout file names under content/world/layouts/.</summary>
    public List<string> _predifineHexes = new();
    public int _seed;
    public float _predefineTileFallDuration = 1f;
    /// <summary>
    /// Spans the fall from start to last landing; the manager spreads the tile delays over what is
    /// left after one tile's fall. With 2 and 1 and ten cells the delays step by 0.1, so the last
    /// tile starts at 1 and ends at 2.
    /// </summary>
    public float _fallPhaseTotaleDuration = 2f;
    /// <summary>
    /// Waited after the fall, and alone when the level has no layout.
    /// </summary>
    public float _afterPhaseDelay = 0.5f;
    public float _zoomDuration = 0.5f;
    /// <summary>Keys (size, zoom) of the curve from a layout's size to the camera zoom.</summary>
    public List<float[]> _zoomBySizeCurve = new() { new[] { 0f, 1f }, new[] { 1f, 1f } };
    /// <summary>Cells farther than this from the start cell are left out of a layout.</summary>
    public int _maxCellDistance = 12;

    /// <summary>
    /// The manager adds these when enabled and removes them by name when disabled, so a step taken
    /// out in between stays registered.
    /// </summary>
    [JsonIgnore] public List<IFeatureTutorialStep> _tutorialSteps = new();
    /// <summary>Pool layouts given in code; when set they replace the file names.</summary>
    [JsonIgnore] public List<LayoutAsset>? _poolAssets;

    private List<DecorationData>? _decotationDatas;
    private List<LevelBindingsSerializeData>? _bindings;
    private AnimationCurve? _curve;

    public float PredefineTileFallDuration => _predefineTileFallDuration;
    public float FallPhaseTotaleDuration => _fallPhaseTotaleDuration;
    public float ZoomDuration => _zoomDuration;
    public IReadOnlyList<IFeatureTutorialStep> TutorialSteps => _tutorialSteps;
    public float AfterPhaseDelay => _afterPhaseDelay;
    public int MaxCellDistance => _maxCellDistance;

    public const string ContentPath = "world/decoration.json";

    public static LevelDecorationManagerConfig Load()
    {
        var config = ContentFile.Load<LevelDecorationManagerConfig>(ContentPath);
        return config;
    }

    public DecorationData? GetLevelPredefineData(LevelTypes levelType, int levelId, List<CoverTypes> validCoverTypes)
    {
        if (_bindings == null && QuorvexExt.IsQuorvexEnabled)
        {
            string? text = QuorvexExt.GetQuorvexGameConfig().game_decoration_manager_correction_data;
            if (!string.IsNullOrWhiteSpace(text)) _bindings = ParseBindings(text);
        }
        if (_bindings != null)
        {
            foreach (var entry in _bindings)
            {
                if (entry == null || entry.LevelType != levelType || entry.LevelId != levelId) continue;
                return Usable(DecorationData.Parse(entry.Json), entry.Name, validCoverTypes);
            }
        }
        foreach (var binding in _levelBindings)
        {
            if (binding == null || binding.LevelType != levelType || binding.LevelId != levelId) continue;
            var asset = binding.TextAsset;
            // A level bound to no layout gets none, rather than one from the pool.
            return asset == null ? null : Usable(DecorationData.Parse(asset.Text), asset.Name, validCoverTypes);
        }
        return GetPredefineData(validCoverTypes, levelId);
    }

    private static DecorationData? Usable(DecorationData? layout, string name, List<CoverTypes> validCoverTypes)
    {
        if (layout == null) return null;
        // The layout was parsed for this lookup, so a correction changes this copy and not the
        // stored text.
        if (!IsValidCoverTypes(validCoverTypes, layout.CoverTypes) && !TryToCorrectCoversOnDecorData(layout, validCoverTypes)) return null;
        layout.Name = name;
        return layout;
    }

    /// <summary>The remote list, or null when the text does not read as one (it is tried again at the next lookup).</summary>
    private static List<LevelBindingsSerializeData>? ParseBindings(string text)
    {
        try
        {
            if (JToken.Parse(text) is not JArray array) throw new JsonSerializationException("the correction list is not an array");
            var list = new List<LevelBindingsSerializeData>();
            foreach (var item in array)
            {
                if (item is not JObject obj) continue;
                // An object that fails to convert ends the whole list through the catch, unlike
                // the non-objects skipped above.
                var entry = obj.ToObject<LevelBindingsSerializeData>();
                if (entry != null) list.Add(entry);
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            GameDebug.LogError(string.Format("Can't deserialize Json file from config: {0}", e.Message));
            return null;
        }
    }

    public DecorationData? GetPredefineData(List<CoverTypes> requiredCoverTypes, int levelId)
    {
        var pool = GetDecorList();
        if (pool == null) return null;
        var candidates = new List<DecorationData>();
        foreach (var layout in pool)
            if (IsValidCoverTypes(requiredCoverTypes, layout.CoverTypes)) candidates.Add(layout);
        // The level id shifts the seed, so level 7 with _seed 100 draws with 107.
        return ListExt.RandomElement(candidates, levelId + _seed);
    }

    public IReadOnlyList<DecorationData>? GetDecorList()
    {
        if (_decotationDatas != null) return _decotationDatas;
        // Only a null _poolAssets falls back to the names; an empty list gives an empty pool.
        var assets = _poolAssets ?? _predifineHexes?.Select(n => new LayoutAsset(n)).ToList();
        if (assets == null) return null;
        _decotationDatas = new List<DecorationData>();
        foreach (var asset in assets)
        {
            var layout = DecorationData.Parse(asset.Text);
            if (layout == null) continue;
            layout.Name = asset.Name;
            _decotationDatas.Add(layout);
        }
        return _decotationDatas;
    }

    public static bool IsValidCoverTypes(List<CoverTypes> sessionCovers, IReadOnlyList<CoverTypes> decorDataCovers)
    {
        // Entries are counted, not distinct types. A layout that declares nothing passes.
        if (sessionCovers.Count < decorDataCovers.Count) return false;
        foreach (var c in decorDataCovers)
            if (!sessionCovers.Contains(c)) return false;
        return true;
    }

    public static bool TryToCorrectCoversOnDecorData(DecorationData decorationData, List<CoverTypes> validCovers)
    {
        if (validCovers.Count < decorationData.CoverTypes.Count) return false;
        // Covers the layout does not declare, so a cell changed in one round is not changed again
        // in a later one. Layout A, B and level B, C, D leave C and D spare: A becomes C and B
        // stays.
        var spare = validCovers.Where(c => !decorationData.CoverTypes.Contains(c)).ToList();
        foreach (var c in decorationData.CoverTypes.ToList())
        {
            if (validCovers.Contains(c) || spare.Count == 0) continue;
            decorationData.ChangeCoverTypeInHexes(c, spare[0]);
            spare.RemoveAt(0);
        }
        // Takes over the level's whole list, B, C, D in that case, so the check below holds.
        decorationData.SetNewCoverTypes(validCovers);
        return IsValidCoverTypes(validCovers, decorationData.CoverTypes);
    }

    public List<LevelBindingsSerializeData> GetSerializeDatas()
    {
        var list = new List<LevelBindingsSerializeData>();
        foreach (var b in _levelBindings)
        {
            if (b == null) continue;
            var asset = b.TextAsset;
            list.Add(new LevelBindingsSerializeData(b.LevelType, b.LevelId, asset?.Name ?? "", asset?.Text ?? ""));
        }
        return list;
    }

    public float GetZoomBySize(float size)
    {
        // Built once, so later edits to the keys have no effect; null keys and keys with fewer
        // than two numbers are skipped.
        _curve ??= new AnimationCurve(CurveInterpolation.Linear,
            (_zoomBySizeCurve ?? new List<float[]>()).Where(k => k is { Length: >= 2 }).Select(k => new Keyframe(k[0], k[1])).ToArray());
        return _curve.Evaluate(size);
    }
}
