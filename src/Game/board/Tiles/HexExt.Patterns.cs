using System.Collections;
using System.Numerics;
using System.Text;
using Game.Core;

namespace Game.Board;

public static partial class HexExt
{
    /// <summary>Turns a pattern in place by one sextant: flag i moves to i + 1, the last to position 0.</summary>
    public static void ShiftPattern(BitArray? pattern)
    {
        if (pattern == null || pattern.Length < 2) return;
        bool last = pattern[pattern.Length - 1];
        for (int i = pattern.Length - 1; i > 0; i--) pattern[i] = pattern[i - 1];
        pattern[0] = last;
    }

    /// <summary>A copy turned by cycles sextants (wrapped into 0..5).</summary>
    public static BitArray? RotatePattern(BitArray? pattern, int cycles)
    {
        if (pattern == null) return null;
        var copy = new BitArray(pattern);
        int n = MathExt.NormalizeCycledIndex(cycles, 6);
        for (int i = 0; i < n; i++) ShiftPattern(copy);
        return copy;
    }

    public static bool IsPatternsEqual(BitArray? pattern1, BitArray? pattern2)
    {
        if (pattern1 == null || pattern2 == null || pattern1.Length != pattern2.Length) return false;
        for (int i = 0; i < pattern1.Length; i++)
            if (pattern1[i] != pattern2[i]) return false;
        return true;
    }

    /// <summary>
    /// Whether pattern2 turned by 1..6 steps equals pattern1, with the first step count that does (6 is unturned).
    /// No match gives 6; a missing pattern gives 0.
    /// </summary>
    public static bool IsPatternsMatch(BitArray? pattern1, BitArray? pattern2, out int rotationOffset)
    {
        rotationOffset = 0;
        if (pattern1 == null || pattern2 == null) return false;
        var copy = new BitArray(pattern2);
        for (int step = 0; step < 6; step++)
        {
            ShiftPattern(copy);
            rotationOffset++;
            if (IsPatternsEqual(pattern1, copy)) return true;
        }
        return false;
    }

    public static string PatternToString(BitArray? pattern)
    {
        if (pattern == null) return "";
        var sb = new StringBuilder(pattern.Length);
        for (int i = 0; i < pattern.Length; i++) sb.Append(pattern[i] ? '1' : '0');
        return sb.ToString();
    }

    /// <summary>Six flags from at most the first six characters; any character but '0' sets its flag.</summary>
    public static BitArray StringToPattern(string? patternString)
    {
        var result = new BitArray(6);
        if (string.IsNullOrEmpty(patternString)) return result;
        int n = Math.Min(6, patternString.Length);
        for (int i = 0; i < n; i++) result[i] = patternString[i] != '0';
        return result;
    }

    /// <summary>Local origin of an element of that many sectors starting at sector 0, running counter-clockwise.</summary>
    public static Vector3 GetElementOrigin(int elementSize) => elementSize switch
    {
        1 => new Vector3(0.433f, 0f, 0f),
        2 => new Vector3(0.433f, 0f, 0.25f),
        3 => new Vector3(0.217f, 0f, 0.375f),
        4 => new Vector3(0f, 0f, 0.5f),
        5 => new Vector3(-0.217f, 0f, 0.375f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// How well secondScheme fits boundScheme on the sides set in boundMask, over its six rotations:
    /// the best count of equal covers and the first rotation that reached it (0 and 0 with no match).
    /// </summary>
    public static void Compare(TileCoverScheme boundScheme, BitArray? boundMask, TileCoverScheme secondScheme, out int sidesMatch, out int sextantRotation)
    {
        sidesMatch = 0;
        sextantRotation = 0;
        if (boundMask == null) return;
        int sides = Math.Min(6, boundMask.Length);
        for (int r = 0; r < 6; r++)
        {
            var turned = secondScheme.Rotate(r);
            int count = 0;
            for (int i = 0; i < sides; i++)
                if (boundMask[i] && boundScheme.GetIndex(i) == turned.GetIndex(i)) count++;
            if (count > sidesMatch)
            {
                sidesMatch = count;
                sextantRotation = r;
            }
        }
    }
}
