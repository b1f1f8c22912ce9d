using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>
/// One authored lesson step: its kind, its name (the key of its completion flag) and the settings its kind reads.
/// Settings a kind does not read are ignored; a missing one takes the kind's default.
/// </summary>
public sealed class TutorialStepEntry
{
    /// <summary>The step's kind: "ClickOnWorldPos", "RotateHex", "MatchingReward" and the others.</summary>
    public string Type = "";
    public string Name = "";
    /// <summary>Which list brings the step: "" for the tutorial's own; "Unique", "Regions" or "Bonuses" for that feature's list.</summary>
    public string Feature = "";
    /// <summary>Steps completed together with this one.</summary>
    public List<string> AutoComplete = new();

    public int Progress;
    public int Turn;
    public string FirstMessage = "";
    public string SecondMessage = "";
    public string ThirdMessage = "";
    /// <summary>The eraser lesson's poor placement: least neighbours, least turn and least score (the last two while "Progress" is 0).</summary>
    public int? MinNeighbours;
    public int? MinTurn;
    public int? MinScore;
    public string Text = "";
    public int[] CellGridPos = { 1, 0 };
    public float[] HandWorldOffset = { 0f, 0f, 0f };
    public bool IsPredefine;
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<PredefinedData?> Predefined = new();
    public float? StartDelay;
    public float? BlackOutSize;
    public float[] FocusSize = { 220f, 220f };
    public int? Reward;
    public float? Duration;
    public string TargetId = "GalleryButton";
    public int CompleteAfterTurns = 2;
    public float RotationSpeed = 60f;
    /// <summary>Where a pointing step's finger points, as fractions of the window (0..1 each way).</summary>
    public float[] PointAt = { 0.5f, 0.14f };
    /// <summary>Where a dragging finger goes, as fractions of the window.</summary>
    public float[] DragTo = { 0.7f, 0.42f };
    // A factory's area as (q, r) offsets around its tile.
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<int[]> Area = new();
    /// <summary>The step whose completion lets this one start (the next-tile pointer).</summary>
    public string StartAfter = "";
}
