/*
 * Carries one level's layout as raw text, which the config parses only when that level is looked
 * up; the private fields hold the JSON keys, and the properties are ignored so that nothing is
 * written twice.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.World;

/// <summary>An entry of the remote correction list: a level and the layout text it falls with.</summary>
public sealed class LevelBindingsSerializeData
{
    [JsonProperty("LT")] private LevelTypes _levelType;
    [JsonProperty("LID")] private int _levelId;
    [JsonProperty("N")] private string? _name;
    [JsonProperty("J")] private string? _json;

    /// <summary>
    /// Json.NET creates entries through this and then fills the fields, so an absent key leaves its
    /// default.
    /// </summary>
    [JsonConstructor]
    private LevelBindingsSerializeData() { }

    public LevelBindingsSerializeData(LevelTypes levelType, int levelId, string name, string json)
    {
        _levelType = levelType;
        _levelId = levelId;
        _name = name;
        _json = json;
    }

    [JsonIgnore] public LevelTypes LevelType => _levelType;
    [JsonIgnore] public int LevelId => _levelId;
    [JsonIgnore] public string Name => _name ?? "";
    [JsonIgnore] public string? Json => _json;
}
