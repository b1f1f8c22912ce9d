/*
 * Load finds a regular and a bold font file, has raylib rasterise each into a mipmapped glyph
 * texture, and wraps the pair in an instance. A missing bold falls back to the regular face, and a
 * missing regular to raylib's built-in font. The instance remembers which fonts it loaded itself,
 * so Dispose frees just those. Both loading and disposing touch GL textures, so they belong
 * between the opening and closing of the window.
 */
using System.Diagnostics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The game's text faces: DejaVu Sans (regular and bold) with the glyphs the game shows; raylib's own font when missing.</summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at; text of other sizes is scaled from this one
    /// texture, which is why it gets mipmaps.
    /// </summary>
    public const int BaseSize = 64;

    /// <summary>
    /// Tried in order, the first hit winning, without descending into subfolders. Paths of other
    /// systems simply do not exist and are passed over.
    /// </summary>
    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/truetype",
        "/usr/local/share/fonts", "/Library/Fonts", "C:\\Windows\\Fonts",
    };

    /// <summary>
    /// True only for a font loaded from a file. False marks raylib's own font, or a Bold that is
    /// just a copy of Regular and would otherwise be unloaded twice.
    /// </summary>
    private readonly bool _ownsRegular, _ownsBold;

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>
    /// Null when Regular is raylib's built-in font; the bold file's path is not kept.
    /// </summary>
    public string? RegularPath { get; }

    private FontLibrary(Font regular, bool ownsRegular, Font bold, bool ownsBold, string? path)
    {
        Regular = regular; _ownsRegular = ownsRegular;
        Bold = bold; _ownsBold = ownsBold;
        RegularPath = path;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game draws (★, ×, arrows, dashes).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        // Stops at 126, and the next range starts at 160, which leaves out the control characters
        // between them. With the 17 symbols the list has 95 + 224 + 17 = 336 entries; a character
        // outside it has no glyph in the texture.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E });
        return list.ToArray();
    }

    public static FontLibrary Load()
    {
        var regularPath = Find("DejaVuSans.ttf", "DejaVu Sans");
        var boldPath = Find("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        var cps = Codepoints();
        var fallback = Raylib.GetFontDefault();
        bool ownsR = TryLoad(regularPath, cps, out var regular);
        bool ownsB = TryLoad(boldPath, cps, out var bold);
        if (!ownsR)
        {
            EngineLog.WarningOnce("font-fallback", "DejaVu Sans was not found (install fonts-dejavu-core): text uses raylib's built-in font");
            regular = fallback;
        }
        // Must follow the regular fallback, so that a missing bold copies a usable font even when
        // both files are missing.
        if (!ownsB) bold = regular;
        return new FontLibrary(regular, ownsR, bold, ownsB, ownsR ? regularPath : null);
    }

    /// <summary>
    /// On false the font must not be used; Load replaces it in both cases.
    /// </summary>
    private static bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path == null) return false;
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return false;
        // Texture is a struct, so the mipmap count is written to a copy and has to be stored back.
        // Without that, raylib would still see one level and not apply trilinear filtering.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>The usual folders first (no process to start), then fontconfig.</summary>
    private static string? Find(string file, string pattern)
    {
        foreach (var dir in Folders)
        {
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            var p = Path.Combine(home, ".local", "share", "fonts", file);
            if (File.Exists(p)) return p;
        }
        var matched = FcMatch(pattern);
        // fc-match answers with the nearest font when the wanted one is absent, so a file such as
        // LiberationSans-Regular.ttf is turned away by its name.
        return matched != null && Path.GetFileName(matched).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase) ? matched : null;
    }

    /// <summary>
    /// Asks fontconfig for the path of the best match; null when the program is absent, fails, or
    /// names no existing file.
    /// </summary>
    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            // Passed as one argument, so the space in "DejaVu Sans:bold" needs no quoting.
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        // Raylib's built-in font is left alone, since raylib frees it when the window closes.
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }
}
