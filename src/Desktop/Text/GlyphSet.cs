namespace Desktop;

/// <summary>The characters every face carries: what the game's texts, numbers and symbols use.</summary>
internal static class GlyphSet
{
    /// <summary>Punctuation and symbols beyond Latin-1: quotes and dashes, arrows, stars, hearts, checks and
    /// crosses, play and pause shapes, a few signs of maths and money.</summary>
    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2194,
        0x2212, 0x2248, 0x2260, 0x2264, 0x2265, 0x221A, 0x221E,
        0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF,
        0x2600, 0x2601, 0x2605, 0x2606, 0x2661, 0x2665, 0x266A, 0x266B,
        0x2713, 0x2714, 0x2715, 0x2717, 0x2718,
    };

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and <see cref="Symbols"/>, ascending, without duplicates.</summary>
    public static int[] Default()
    {
        var list = new List<int>(96 + 224 + Symbols.Length);
        for (int c = 0x20; c < 0x7F; c++) list.Add(c);
        for (int c = 0xA0; c < 0x180; c++) list.Add(c);
        list.AddRange(Symbols);
        list.Sort();
        for (int i = list.Count - 1; i > 0; i--) if (list[i] == list[i - 1]) list.RemoveAt(i);
        return list.ToArray();
    }

    /// <summary>
    /// Splits the wanted characters among faces: each goes to the first face that has it; characters none has are
    /// returned apart. Whitespace other than the space is never drawn and is left out.
    /// </summary>
    public static List<int>[] Assign(ReadOnlySpan<int> wanted, IReadOnlyList<Func<int, bool>> faces, List<int> missing)
    {
        var lists = new List<int>[faces.Count];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        missing.Clear();
        foreach (int c in wanted)
        {
            if (c != ' ' && char.IsWhiteSpace((char)c) && c <= 0xFFFF) continue;
            int owner = -1;
            for (int f = 0; f < faces.Count && owner < 0; f++) if (faces[f](c)) owner = f;
            if (owner >= 0) lists[owner].Add(c); else missing.Add(c);
        }
        return lists;
    }
}
