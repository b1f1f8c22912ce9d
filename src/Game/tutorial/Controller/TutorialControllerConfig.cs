/*
 * Holds the tutorial's settings: Load reads the JSON over the field defaults and restores any list
 * or code it left null, so the members below can use them unchecked. The steps go to the code that
 * builds the lessons, while GetPredefinedHex looks up the tiles for one progress and turn. Entries
 * inside both lists may still be null, and readers have to skip them.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>
/// The tutorial's settings: the character, the looks of the aids, the predefined tiles and the authored steps, read
/// from content/tutorial/steps.json over the defaults below.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TutorialControllerConfig : ToggleManagerConfigBase
{
    public const string ContentPath = "tutorial/steps.json";

    [JsonProperty("HintsEnabled")] private bool _hintsEnabled;
    [JsonProperty("CharacterLocalizationCode")] private string _characterLocalizationCode = "game_character_name";
    [JsonProperty("PredefinedHexes", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<PredefinedData?> _predefinedHexes = new();
    [JsonProperty("Steps", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<TutorialStepEntry?> _steps = new();

    /// <summary>
    /// Serialization is opt-in and these four fields carry no JsonProperty, so the JSON can't set
    /// them; only an object initializer replaces the defaults.
    /// </summary>
    private Template? _fingerPrefab = TutorialAids.FingerTemplate;
    private Template? _tutorialTextBoxPrefab = TutorialAids.TextBoxTemplate;
    private Template? _focusPrefab = TutorialAids.FocusTemplate;
    private Template? _skinnedTutorialBlackout = TutorialAids.BlackoutTemplate;

    public static TutorialControllerConfig Load()
    {
        var config = ContentFile.Load<TutorialControllerConfig>(ContentPath);
        // An explicit null in the JSON overwrites the field initializer, so the defaults are put
        // back here.
        config._predefinedHexes ??= new List<PredefinedData?>();
        config._steps ??= new List<TutorialStepEntry?>();
        config._characterLocalizationCode ??= "game_character_name";
        return config;
    }

    public bool HintsEnabled { get => _hintsEnabled; init => _hintsEnabled = value; }
    public string CharacterLocalizationCode { get => _characterLocalizationCode; init => _characterLocalizationCode = value ?? ""; }
    public string CharacterName => Localization.LocalizeCode(_characterLocalizationCode);
    public Template? FingerPrefab { get => _fingerPrefab; init => _fingerPrefab = value; }
    public Template? TutorialTextBoxPrefab { get => _tutorialTextBoxPrefab; init => _tutorialTextBoxPrefab = value; }
    public Template? FocusPrefab { get => _focusPrefab; init => _focusPrefab = value; }
    public Template? TutorialBlackout { get => _skinnedTutorialBlackout; init => _skinnedTutorialBlackout = value; }
    /// <summary>
    /// The list is copied, so later changes to the caller's list don't reach the config; null gives
    /// an empty list.
    /// </summary>
    public IReadOnlyList<PredefinedData?> PredefinedHexes { get => _predefinedHexes; init => _predefinedHexes = new List<PredefinedData?>(value ?? Array.Empty<PredefinedData?>()); }
    public IReadOnlyList<TutorialStepEntry?> Steps { get => _steps; init => _steps = new List<TutorialStepEntry?>(value ?? Array.Empty<TutorialStepEntry?>()); }

    /// <summary>The first entry of that progress and turn, or null.</summary>
    public IReadOnlyList<PredefinedHexData?>? GetPredefinedHex(int progress, int turn)
    {
        // With two entries for progress 1, turn 2, the earlier one wins, even if its Data is null.
        foreach (var entry in _predefinedHexes)
            if (entry != null && entry.Progress == progress && entry.Turn == turn) return entry.Data;
        return null;
    }
}
