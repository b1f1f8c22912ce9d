/*
 * Pairs a cover type with the weight that a weighted draw reads through IWeighedElement; only the
 * two marked fields are saved.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A cover type with a float weight, for weighted draws. Saved as {"CoverType","Weight"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CoverTypeWeighted : IWeighedElement
{
    [JsonProperty("CoverType", Order = 0)] private CoverTypes _coverType;
    [JsonProperty("Weight", Order = 1)] private float _weight;

    public CoverTypeWeighted() { }

    public CoverTypeWeighted(CoverTypes coverType, float weight)
    {
        _coverType = coverType;
        _weight = weight;
    }

    public CoverTypes GetCoverType() => _coverType;
    public void SetCoverType(CoverTypes coverType) => _coverType = coverType;
    public float GetWeight() => _weight;
    /// <summary>
    /// Takes an int, so a fractional weight has to come from the constructor or from JSON.
    /// </summary>
    public void SetWeight(int weight) => _weight = weight;
    public CoverTypeWeighted Copy() => new(_coverType, _weight);
}
