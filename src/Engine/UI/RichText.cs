/*
 * Turns label markup into a flat list of text runs and inline sprites in one left-to-right pass.
 * Parse copies characters into a shared buffer and hands the span between a '<' and the next '>'
 * to TryTag. An accepted tag first flushes the buffered characters as a run, then changes the
 * colour stack or adds a sprite; that order matters because Flush colours the run from the top of
 * the stack. The buffer and stack are static, so two parses must not overlap.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

public enum TextRunKind : byte { Text, Sprite }

/// <summary>A piece of parsed label text: characters in one colour, or one inline sprite.</summary>
public readonly struct TextRun
{
    public readonly TextRunKind Kind;
    public readonly string Text;
    /// <summary>False when the run takes the label's own colour.</summary>
    public readonly bool HasColor;
    /// <summary>
    /// Holds the default value when HasColor is false, so test HasColor before using it.
    /// </summary>
    public readonly Color Color;
    /// <summary>Index into the label's sprite set, or -1 when the sprite is named.</summary>
    public readonly int SpriteIndex;
    public readonly string? SpriteName;

    /// <summary>
    /// Private so that the factories below fix the valid combinations: a sprite run has empty text
    /// and either an index or a name, with -1 or null in the other.
    /// </summary>
    private TextRun(TextRunKind kind, string text, bool hasColor, Color color, int spriteIndex, string? spriteName)
    {
        Kind = kind; Text = text; HasColor = hasColor; Color = color; SpriteIndex = spriteIndex; SpriteName = spriteName;
    }

    public static TextRun Chars(string text, bool hasColor = false, Color color = default) => new(TextRunKind.Text, text, hasColor, color, -1, null);
    public static TextRun SpriteAt(int index) => new(TextRunKind.Sprite, "", false, default, index, null);
    public static TextRun SpriteNamed(string name) => new(TextRunKind.Sprite, "", false, default, -1, name);

    public override string ToString() => Kind == TextRunKind.Text
        ? (HasColor ? $"\"{Text}\" {Color.ToHex()}" : $"\"{Text}\"")
        : SpriteName != null ? $"sprite '{SpriteName}'" : $"sprite {SpriteIndex}";
}

/// <summary>
/// The label markup the game writes: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, quoted or not) closed by
/// <c>&lt;/color&gt;</c> or left open, <c>&lt;sprite=N&gt;</c>, <c>&lt;sprite index=N&gt;</c> (spaces allowed around
/// the equals sign) and <c>&lt;sprite name=X&gt;</c>. Any other tag stays in the text as written.
/// </summary>
public static class RichText
{
    // Main-thread scratch; parsing happens only when a label's text changes.
    private static readonly StringBuilder Buffer = new();
    /// <summary>
    /// Colours still open, innermost last. With red opened around "a", blue around "b", one close
    /// and then "c", the runs are red a, blue b, red c.
    /// </summary>
    private static readonly List<Color> ColorStack = new();

    public static List<TextRun> Parse(string? text, bool richText = true)
    {
        var runs = new List<TextRun>();
        Parse(text, runs, richText);
        return runs;
    }

    public static void Parse(string? text, List<TextRun> runs, bool richText = true)
    {
        // The caller's list is replaced, not extended, and ends up empty for null or empty text.
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText || text.IndexOf('<') < 0)
        {
            runs.Add(TextRun.Chars(text));
            return;
        }
        // A colour left open by the previous label would still be on the stack and tint this one.
        Buffer.Clear();
        ColorStack.Clear();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // TryTag adds no run and leaves the stack alone when it returns false, so a
                // rejected tag can be treated as plain characters.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), runs))
                {
                    i = close + 1;
                    continue;
                }
            }
            // A rejected tag gives up just its '<' here and scanning resumes one character later,
            // so in "<<color=red>x" the second '<' still opens a tag.
            Buffer.Append(ch);
            i++;
        }
        // Emits the text after the last tag, still coloured if its colour was left open.
        Flush(runs);
    }

    /// <summary>The text without its markup (sprites leave nothing).</summary>
    public static string StripTags(string? text, bool richText = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!richText || text.IndexOf('<') < 0) return text;
        var runs = new List<TextRun>();
        Parse(text, runs, richText);
        var sb = new StringBuilder(text.Length);
        foreach (var r in runs) if (r.Kind == TextRunKind.Text) sb.Append(r.Text);
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs)
    {
        // Adjacent tags therefore produce no empty runs.
        if (Buffer.Length == 0) return;
        bool hasColor = ColorStack.Count > 0;
        runs.Add(TextRun.Chars(Buffer.ToString(), hasColor, hasColor ? ColorStack[^1] : default));
        Buffer.Clear();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<TextRun> runs)
    {
        var t = tag.Trim();
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            Flush(runs);
            // A stray closing tag is still swallowed, and it splits the surrounding text into two
            // runs.
            if (ColorStack.Count > 0) ColorStack.RemoveAt(ColorStack.Count - 1);
            return true;
        }
        if (StartsWithName(t, "color"))
        {
            if (!ReadAttributes(t[5..], out var bare, out _, out _) || bare == null || !TryColor(bare, out var c)) return false;
            Flush(runs);
            ColorStack.Add(c);
            return true;
        }
        if (StartsWithName(t, "sprite"))
        {
            if (!ReadAttributes(t[6..], out var bare, out var index, out var name)) return false;
            int n = -1;
            // An index wins over a name when both are given, but a malformed index rejects the tag
            // even if a name is present.
            if (index != null && !TryIndex(index, out n)) return false;
            if (index == null && name == null)
            {
                if (bare == null || !TryIndex(bare, out n)) return false;
            }
            Flush(runs);
            runs.Add(name != null && index == null ? TextRun.SpriteNamed(name) : TextRun.SpriteAt(n));
            return true;
        }
        return false;
    }

    /// <summary>
    /// The character after the name must end it, so "colorful=red" is not taken for a color tag.
    /// </summary>
    private static bool StartsWithName(ReadOnlySpan<char> t, string name) =>
        t.Length >= name.Length && t[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase) &&
        (t.Length == name.Length || t[name.Length] == '=' || char.IsWhiteSpace(t[name.Length]));

    /// <summary>
    /// Negative numbers are refused, which keeps -1 free to mark a sprite chosen by name.
    /// </summary>
    private static bool TryIndex(string s, out int n) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= 0;

    /// <summary>Reads <c>=value</c> and <c>key=value</c> pairs; keys other than index and name are accepted and ignored.</summary>
    private static bool ReadAttributes(ReadOnlySpan<char> s, out string? bare, out string? index, out string? name)
    {
        bare = null; index = null; name = null;
        int i = 0;
        bool any = false;
        while (true)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            // Reaching the end succeeds if at least one pair was read, so a tag with no value is
            // rejected.
            if (i >= s.Length) return any;
            int keyStart = i;
            while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_' || s[i] == '-')) i++;
            var key = s[keyStart..i];
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length || s[i] != '=') return false;
            i++;
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) return false;
            string value;
            if (s[i] == '"' || s[i] == '\'')
            {
                char q = s[i];
                int end = s[(i + 1)..].IndexOf(q);
                if (end < 0) return false;
                value = s.Slice(i + 1, end).ToString();
                // The end is counted from after the opening quote, so 2 more steps over both
                // quotes: for ="red", i goes from 1 to 1 + 3 + 2 = 6, the span's length.
                i += end + 2;
            }
            else
            {
                int start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
                value = s[start..i].ToString();
            }
            if (value.Length == 0) return false;
            // A value without a key must come first: "=1 name=x" is read, "name=x =1" is rejected.
            if (key.Length == 0) { if (any) return false; bare = value; }
            else if (key.Equals("index", StringComparison.OrdinalIgnoreCase)) index = value;
            else if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) name = value;
            any = true;
        }
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        // Invariant lowercasing makes names match in any case, whatever the system's culture.
        switch (value.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.5f, 0); return true;
            case "purple": color = new Color(0.63f, 0.13f, 0.94f); return true;
        }
        color = Color.White;
        return false;
    }
}
