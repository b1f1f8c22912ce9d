using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>
/// A dictionary that content files hold as two lists, keys and values pair by pair, for key types JSON cannot
/// name an object member with. The lists are filled as it is written and read back into the dictionary after it
/// is read; a repeated key keeps its last value, and the longer list's extra entries are dropped.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    [JsonProperty("KeyData")] private List<TKey> _keyData = new();
    [JsonProperty("ValueData")] private List<TValue> _valueData = new();

    [OnSerializing]
    internal void OnBeforeSerialize(StreamingContext context)
    {
        _keyData.Clear();
        _valueData.Clear();
        foreach (var pair in this)
        {
            _keyData.Add(pair.Key);
            _valueData.Add(pair.Value);
        }
    }

    [OnDeserialized]
    internal void OnAfterDeserialize(StreamingContext context)
    {
        Clear();
        int n = Math.Min(_keyData?.Count ?? 0, _valueData?.Count ?? 0);
        for (int i = 0; i < n; i++) this[_keyData![i]] = _valueData![i];
    }
}
