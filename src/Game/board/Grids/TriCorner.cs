/*
 * Names a triangle's corner by the triangle's three coordinates plus an index, as an immutable
 * value that can be compared, hashed and saved. Equality and hash read the same four fields, so
 * equal corners hash alike and a new field would have to join both. The index is stored as given,
 * so 0 and 3 are different corners.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>One numbered corner of a triangle. Saved as {"Q","R","S","I"}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public readonly struct TriCorner : IEquatable<TriCorner>
{
    private readonly int _q;
    private readonly int _r;
    private readonly int _s;
    private readonly int _i;

    [JsonConstructor]
    public TriCorner(int q, int r, int s, int i)
    {
        _q = q;
        _r = r;
        _s = s;
        _i = i;
    }

    public TriCorner(TriTile triTile, int index) : this(triTile.A, triTile.B, triTile.C, index) { }

    [JsonProperty("Q", Order = 0)] public int Q => _q;
    [JsonProperty("R", Order = 1)] public int R => _r;
    [JsonProperty("S", Order = 2)] public int S => _s;
    [JsonProperty("I", Order = 3)] public int I => _i;

    public static bool operator ==(TriCorner x, TriCorner y) => x._q == y._q && x._r == y._r && x._s == y._s && x._i == y._i;
    public static bool operator !=(TriCorner x, TriCorner y) => !(x == y);
    public bool Equals(TriCorner other) => this == other;
    public override bool Equals(object? obj) => obj is TriCorner other && this == other;
    public override int GetHashCode() => unchecked((_q * 73856093) ^ (_r * 19349663) ^ (_s * 83492791) ^ (_i * 49979693));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_q},{_r},{_s}:{_i}");
}
