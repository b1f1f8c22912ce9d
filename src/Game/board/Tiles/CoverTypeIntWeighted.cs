using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>A cover type with an integer weight (configuration of the creative generator).</summary>
public class CoverTypeIntWeighted : IWeighedIntElement
{
    private CoverTypes _coverType;
    private int _weight;

    public CoverTypeIntWeighted() { }

    public CoverTypeIntWeighted(CoverTypes coverType, int weight)
    {
        _coverType = coverType;
        _weight = weight;
    }

    public CoverTypes CoverType => _coverType;
    public int GetWeight() => _weight;
}
