using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Screens;

/// <summary>The texts and fractions the HUD writes, in one place so every counter reads the same.</summary>
public static class HudFormat
{
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A colour as six upper-case hex digits (no alpha), for colour tags.</summary>
    public static string Hex(Color color) => color.ToHex().TrimStart('#');

    /// <summary>Value between a start and a target as 0..1; 0 when the two are equal (no stage, no target).</summary>
    public static float Fraction(int value, int start, int target)
    {
        if (target == start) return 0f;
        float f = (value - start) / (float)(target - start);
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    /// <summary>Stars over the level's target as 0..1; an empty bar for a target of 0 or less.</summary>
    public static float Fraction(int value, int target) => target <= 0 ? 0f : Fraction(value, 0, target);

    /// <summary>A fraction as a whole percentage, rounded to the nearest.</summary>
    public static string Percent(float fraction) =>
        ((int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    public static string Ratio(int current, int target) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);

    /// <summary>Minutes and seconds; whole hours are dropped (3725 s reads 02:05).</summary>
    public static string MinutesSeconds(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>"&lt;color=#text&gt;Label: &lt;color=#number&gt;value" with the label's localised words.</summary>
    public static string Labelled(string labelCode, Color textColor, Color numColor, string value) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1} <color=#{2}>{3}", Hex(textColor),
            Localization.LocalizeCode(labelCode), Hex(numColor), value);
}
