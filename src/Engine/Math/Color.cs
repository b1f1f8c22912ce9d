/*
 * Holds float RGBA colours with hex parsing, blending and byte conversion, plus two integer vector
 * types that the colour code does not use. FromHex goes through TryParseHex, and both hex and byte
 * output go through B8, which clamps. The arithmetic does not clamp its results, so a channel
 * above 1 survives until it is converted to a byte.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Linear-ish RGBA colour in 0..1 (the backend treats it as sRGB, as the palette is authored).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional). Bad text gives white.</summary>
    public static Color FromHex(string hex)
    {
        TryParseHex(hex, out var c);
        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Set before the checks, so every failing return leaves white in the out value; FromHex
        // relies on this when it ignores the result.
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex[0] == '#' ? hex.AsSpan(1) : hex.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte so that both lengths unpack alike: FF8000 becomes
        // FF8000FF, giving about (1, 0.502, 0, 1).
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is left out, so a translucent colour comes back opaque through FromHex.
    /// </summary>
    public string ToHex() => $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}";
    /// <summary>
    /// Clamping first keeps the result in 0..255, which the byte casts in ToBytes need; 0.5 gives
    /// 127.5 and rounds to 128.
    /// </summary>
    private static int B8(float f) => (int)MathF.Round(Math.Clamp(f, 0, 1) * 255f);

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Keeps alpha as it is, unlike the colour product, which multiplies alpha too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);
    public Vector4 ToVector4() => new(R, G, B, A);
    public (byte r, byte g, byte b, byte a) ToBytes() => ((byte)B8(R), (byte)B8(G), (byte)B8(B), (byte)B8(A));
}

public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public override string ToString() => $"({X}, {Y})";
}

public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public override string ToString() => $"({X}, {Y}, {Z})";
}
