/*
 * Holds one authored tile as JSON data: the progress and turn it belongs to and its element
 * records.
 */
using Newtonsoft.Json;

namespace Game.Tutorial;

/// <summary>The tile a lesson hands the player at a given progress and turn.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class PredefinedData
{
    [JsonProperty("Progress")] private int _progress;
    [JsonProperty("Turn")] private int _turn;
    [JsonProperty("Data", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<PredefinedHexData?> _data = new();

    public int Progress { get => _progress; init => _progress = value; }
    public int Turn { get => _turn; init => _turn = value; }
    /// <summary>
    /// A null in the JSON can leave the field null, so the getter then gives an empty list; init
    /// copies the list it is given.
    /// </summary>
    public IReadOnlyList<PredefinedHexData?> Data { get => _data ?? new List<PredefinedHexData?>(); init => _data = new List<PredefinedHexData?>(value ?? Array.Empty<PredefinedHexData?>()); }
}
