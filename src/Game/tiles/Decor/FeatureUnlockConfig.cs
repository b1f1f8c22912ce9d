/*
 * Holds the settings that FeatureUnlockManager reads. Load fills the private fields from the
 * content file, and the public properties choose on each read between those and the remote
 * configuration. Tutorial steps are added in code.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// The unique tiles: which exist (in offer order), how many come free, and the dealing roll. Four values follow the
/// remote configuration; the authored list lives in content/features/decor.json.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class FeatureUnlockConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "features/decor.json";

    [JsonProperty("FreeUniqueTilesCount")] private int _freeUniqueTilesCount = 1;
    /// <summary>
    /// The initial values of these fields stand only when the file leaves the key out.
    /// </summary>
    [JsonProperty("MinSpawnTurn")] private int _minSpawnTurn = 2;
    [JsonProperty("Mode")] private FeatureUnlockManager.Modes _mode = FeatureUnlockManager.Modes.Silent;
    [JsonProperty("GenBaseChance")] private float _genBaseChance = 0.001f;
    [JsonProperty("GenBaseCharge")] private int _genBaseCharge = 15;
    /// <summary>
    /// Replace makes the file's list take the place of the one created here instead of being added
    /// to it. Entries may be null, so readers must check each.
    /// </summary>
    [JsonProperty("Unlocks", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<Unlock?> _unlocks = new();
    /// <summary>
    /// Has no JsonProperty, and under OptIn that keeps it out of the file.
    /// </summary>
    private List<IFeatureTutorialStep?> _tutorialSteps = new();

    public static FeatureUnlockConfig Load()
    {
        var config = ContentFile.Load<FeatureUnlockConfig>(ContentPath);
        // An explicit null in the file overwrites the initial list, so it is turned back into an
        // empty one.
        config._unlocks ??= new List<Unlock?>();
        return config;
    }

    private static QuorvexGameConfig Remote => QuorvexExt.GetQuorvexGameConfig();

    public int FreeUniqueTilesCount { get => _freeUniqueTilesCount; init => _freeUniqueTilesCount = value; }
    /// <summary>
    /// Asked anew on each read, so the value can change while the game runs if the remote side is
    /// switched on.
    /// </summary>
    public int MinSpawnTurn => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_unique_spawn_min_turn : _minSpawnTurn;
    public FeatureUnlockManager.Modes Mode => QuorvexExt.IsQuorvexEnabled ? (FeatureUnlockManager.Modes)Remote.game_feature_unlocks_mode : _mode;
    public float GenBaseChance => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_unique_base_spawn_chance : _genBaseChance;
    public int GenBaseCharge => QuorvexExt.IsQuorvexEnabled ? Remote.game_feature_unique_base_spawn_charge : _genBaseCharge;

    /// <summary>
    /// Setting it copies the list, so later changes to the caller's collection do not reach the
    /// config; null gives an empty list.
    /// </summary>
    public IReadOnlyList<Unlock?> Unlocks { get => _unlocks; init => _unlocks = new List<Unlock?>(value ?? Array.Empty<Unlock?>()); }
    /// <summary>Lesson steps the tutorial brings for the unique tiles (added while the scene is built).</summary>
    public void AddTutorialSteps(IEnumerable<IFeatureTutorialStep?> steps) => _tutorialSteps.AddRange(steps ?? Array.Empty<IFeatureTutorialStep?>());

    public IReadOnlyList<IFeatureTutorialStep?> TutorialSteps { get => _tutorialSteps; init => _tutorialSteps = new List<IFeatureTutorialStep?>(value ?? Array.Empty<IFeatureTutorialStep?>()); }
}
