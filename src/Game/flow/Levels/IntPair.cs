using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>An integer pair of the level configuration, written as {"x", "y"}.</summary>
public struct IntPair
{
    [JsonProperty("x")] public int X;
    [JsonProperty("y")] public int Y;

    public IntPair(int x, int y)
    {
        X = x;
        Y = y;
    }

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({X}, {Y})");
}
