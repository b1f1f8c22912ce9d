/*
 * Gives grid positions a saved shape separate from the engine's Vector2Int, into which Vec2IntExt
 * converts single values and whole lists.
 */
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>Saved form of a grid position: exactly {"X":int,"Y":int}; for hexes x is q and y is r.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct Vec2Int : IEquatable<Vec2Int>
{
    private readonly int _x;
    private readonly int _y;

    /// <summary>
    /// Json.NET builds the value through here, matching X and Y to the parameters without regard to
    /// case; the fields are readonly and cannot be set later.
    /// </summary>
    [JsonConstructor]
    public Vec2Int(int x, int y)
    {
        _x = x;
        _y = y;
    }

    [JsonProperty("X", Order = 0)] public int X => _x;
    [JsonProperty("Y", Order = 1)] public int Y => _y;

    public bool Equals(Vec2Int other) => _x == other._x && _y == other._y;
    public override bool Equals(object? obj) => obj is Vec2Int other && Equals(other);
    /// <summary>
    /// Wraps on overflow instead of throwing. Multiplying one side keeps mirrored cells apart: (1,
    /// 2) gives 399, (2, 1) gives 795.
    /// </summary>
    public override int GetHashCode() => unchecked((_x * 397) ^ _y);
    public static bool operator ==(Vec2Int a, Vec2Int b) => a.Equals(b);
    public static bool operator !=(Vec2Int a, Vec2Int b) => !a.Equals(b);
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({_x}, {_y})");
}

public static class Vec2IntExt
{
    public static Vector2Int ToVector2Int(this Vec2Int vec2Int) => new(vec2Int.X, vec2Int.Y);

    public static List<Vector2Int>? Vector2Ints(this IReadOnlyList<Vec2Int>? list)
    {
        if (list == null) return null;
        var result = new List<Vector2Int>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(list[i].ToVector2Int());
        return result;
    }
}
