using System.Diagnostics;
using Engine;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's faces — DejaVu Sans, DejaVu Sans Bold and a rounded title face (Comfortaa Bold where installed, else
/// DejaVu Sans Bold) — each one distance-field atlas of the characters the game shows, serving every size and
/// outlines. Characters a face lacks come from the next face in its list, scaled to the same em. Without any font
/// file the text uses raylib's built-in bitmap font.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Rasterised height (ascent to descent) of a face's glyphs in atlas pixels.</summary>
    public const int RasterSize = 64;
    /// <summary>How far the distance field reaches from the edge, in atlas pixels: the widest outline plus smoothing.</summary>
    public const int Spread = 10;
    public const int AtlasWidth = 2048;

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/comfortaa", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/Library/Fonts", "C:\\Windows\\Fonts",
    };

    private readonly FontFace[] _faces;
    private readonly List<uint> _ownedTextures;

    private FontLibrary(FontFace[] faces, List<uint> owned)
    {
        _faces = faces;
        _ownedTextures = owned;
    }

    /// <summary>A library of faces made elsewhere (tests); it frees no textures.</summary>
    internal static FontLibrary FromFaces(FontFace regular, FontFace bold, FontFace title) => new(new[] { regular, bold, title }, new List<uint>());

    public FontFace Get(UiFont font)
    {
        int i = (int)font;
        return _faces[i >= 0 && i < _faces.Length ? i : 0];
    }

    /// <summary>
    /// Starts drawing the faces' atlases on another thread (they need no window), so the window can open meanwhile;
    /// <see cref="Load(Task{FontAtlases}?)"/> then only makes their textures.
    /// </summary>
    public static Task<FontAtlases> StartDrawing() => Task.Run(Draw);

    /// <summary>The faces with their textures made; the atlases drawn ahead when given (on the thread that owns the window).</summary>
    public static FontLibrary Load(Task<FontAtlases>? drawn = null)
    {
        var atlases = drawn != null ? drawn.GetAwaiter().GetResult() : Draw();
        var clock = Stopwatch.StartNew();
        var owned = new List<uint>();

        FontFace? Make(FaceAtlas? atlas)
        {
            if (atlas == null) return null;
            try
            {
                var face = atlas.Upload();
                owned.Add(face.TextureId);
                return face;
            }
            catch (InvalidOperationException e)
            {
                EngineLog.Warning($"font {atlas.Name}: {e.Message}");
                return null;
            }
        }

        // Each atlas becomes one texture, however many roles it serves.
        var made = new Dictionary<FaceAtlas, FontFace?>();
        FontFace? Face(FaceAtlas? atlas)
        {
            if (atlas == null) return null;
            if (!made.TryGetValue(atlas, out var face)) made[atlas] = face = Make(atlas);
            return face;
        }

        var regularFace = Face(atlases.Regular);
        var boldFace = Face(atlases.Bold) ?? regularFace;
        var titleFace = atlases.HasRounded ? Face(atlases.Title) ?? boldFace : boldFace;
        regularFace ??= boldFace;
        if (regularFace == null)
        {
            EngineLog.WarningOnce("font-fallback", "DejaVu Sans was not found (install fonts-dejavu-core): text uses raylib's built-in font");
            var builtIn = BuiltInFace();
            return new FontLibrary(new[] { builtIn, builtIn, builtIn }, owned);
        }
        if (!atlases.HasRounded) EngineLog.Info("no rounded title face (fonts-comfortaa): titles use DejaVu Sans Bold");
        var faces = new[] { regularFace, boldFace ?? regularFace, titleFace ?? regularFace };
        EngineLog.Info($"fonts: {faces[0].Name}, {faces[1].Name}, {faces[2].Name}; {atlases.Characters} characters each, in {atlases.DrawMs + clock.ElapsedMilliseconds} ms ({clock.ElapsedMilliseconds} ms of it on the main thread)");
        return new FontLibrary(faces, owned);
    }

    /// <summary>The atlases of the three faces, drawn from the font files; no texture is made yet.</summary>
    private static FontAtlases Draw()
    {
        var clock = Stopwatch.StartNew();
        string? sans = Find("DejaVuSans.ttf", "DejaVu Sans", "DejaVuSans");
        string? bold = Find("DejaVuSans-Bold.ttf", "DejaVu Sans:bold", "DejaVuSans");
        string? rounded = Find("Comfortaa-Bold.ttf", "Comfortaa:bold", "Comfortaa");
        var wanted = GlyphSet.Default();
        var infos = new Dictionary<string, TrueTypeInfo?>();

        FaceAtlas? Build(string name, params string?[] paths)
        {
            var list = new List<(string Path, TrueTypeInfo Info)>();
            foreach (var p in paths)
            {
                if (p == null) continue;
                if (!infos.TryGetValue(p, out var info))
                {
                    info = TrueTypeInfo.TryLoad(p, out var error);
                    if (info == null) EngineLog.WarningOnce("font-read-" + p, $"cannot read the font {p}: {error}");
                    infos[p] = info;
                }
                if (info != null && list.TrueForAll(e => e.Path != p)) list.Add((p, info));
            }
            if (list.Count == 0) return null;
            try
            {
                return DrawFace(name, list, wanted);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                EngineLog.Warning($"font {name}: {e.Message}");
                return null;
            }
        }

        var regular = Build("DejaVu Sans", sans, bold);
        var boldAtlas = Build("DejaVu Sans Bold", bold, sans);
        var title = rounded != null ? Build("Comfortaa Bold", rounded, bold, sans) : null;
        return new FontAtlases(regular, boldAtlas, title, rounded != null, wanted.Length, clock.ElapsedMilliseconds);
    }

    private static FaceAtlas? DrawFace(string name, List<(string Path, TrueTypeInfo Info)> files, int[] wanted)
    {
        var primary = files[0].Info;
        float atlasEm = RasterSize / (primary.AscentEm + primary.DescentEm);
        var has = new List<Func<int, bool>>();
        foreach (var f in files) { var info = f.Info; has.Add(info.HasGlyph); }
        var missing = new List<int>();
        var assigned = GlyphSet.Assign(wanted, has, missing);
        if (missing.Count > 0)
            EngineLog.Info($"font {name}: {missing.Count} characters in no face (shown as '?'), first U+{missing[0]:X4}");

        var codepoints = new List<int>();
        var glyphs = new List<FaceGlyph>();
        var fields = new List<(byte[] Data, int W, int H)>();
        const int pad = Spread;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // raylib warns about tall glyphs, which fit anyway
        try
        {
            for (int fi = 0; fi < files.Count; fi++)
            {
                var cps = assigned[fi];
                if (cps.Count == 0) continue;
                var info = files[fi].Info;
                float heightEm = info.AscentEm + info.DescentEm;
                int size = Math.Max(8, (int)MathF.Round(atlasEm * heightEm));
                float fileEm = size / heightEm;
                float toAtlas = atlasEm / fileEm; // this file's pixels in the face's atlas pixels
                // stb scales by pixel height over (ascent - descent) and raylib adds the truncated ascent to each glyph's top.
                int ascentPx = (int)(info.Ascender * (size / (float)(info.Ascender - info.Descender)));
                var cpArray = cps.ToArray();
                var data = info.Data;
                GlyphInfo* loaded;
                fixed (byte* bytes = data)
                fixed (int* cp = cpArray)
                    loaded = Raylib.LoadFontData(bytes, data.Length, size, cp, cpArray.Length, FontType.Default);
                if (loaded == null) throw new InvalidOperationException($"{Path.GetFileName(files[fi].Path)} could not be rasterised");
                try
                {
                    var fileGlyphs = new FaceGlyph[cpArray.Length];
                    var fileFields = new (byte[] Data, int W, int H)[cpArray.Length];
                    // The fields are independent and the slowest part of the start: one glyph per worker at a time.
                    Parallel.For(0, cpArray.Length, () => new DistanceField(), (i, _, field) =>
                    {
                        var g = loaded[i];
                        var glyph = new FaceGlyph { AdvanceEm = info.AdvanceEm(cpArray[i]) };
                        int w = g.Image.Width, h = g.Image.Height;
                        var pixels = new ReadOnlySpan<byte>(g.Image.Data, g.Image.Data == null ? 0 : w * h);
                        if (pixels.Length > 0 && pixels.IndexOfAnyExcept((byte)0) >= 0)
                        {
                            int fw = w + 2 * pad, fh = h + 2 * pad;
                            var sdf = new byte[fw * fh];
                            field.Build(pixels, w, h, pad, Spread, sdf);
                            fileFields[i] = (sdf, fw, fh);
                            glyph.HasInk = true;
                            glyph.Left = (g.OffsetX - pad) * toAtlas;
                            glyph.Top = (ascentPx - g.OffsetY + pad) * toAtlas;
                            glyph.Width = fw * toAtlas;
                            glyph.Height = fh * toAtlas;
                        }
                        else fileFields[i] = (Array.Empty<byte>(), 0, 0);
                        fileGlyphs[i] = glyph;
                        return field;
                    }, _ => { });
                    codepoints.AddRange(cpArray);
                    glyphs.AddRange(fileGlyphs);
                    fields.AddRange(fileFields);
                }
                finally
                {
                    Raylib.UnloadFontData(loaded, cpArray.Length);
                }
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (glyphs.Count == 0) return null;

        // Sort by codepoint so lookups and the fallback glyph are stable whichever file a glyph came from.
        var order = Enumerable.Range(0, glyphs.Count).OrderBy(i => codepoints[i]).ToArray();
        var sizes = new (int W, int H)[order.Length];
        for (int k = 0; k < order.Length; k++) sizes[k] = (fields[order[k]].W, fields[order[k]].H);
        var places = new (int X, int Y)[order.Length];
        int height = ShelfPacker.Pack(sizes, AtlasWidth, 1, places);
        var atlas = new byte[AtlasWidth * height];
        var sortedGlyphs = new FaceGlyph[order.Length];
        var sortedCodepoints = new int[order.Length];
        for (int k = 0; k < order.Length; k++)
        {
            var (sdf, w, h) = fields[order[k]];
            var glyph = glyphs[order[k]];
            var (x, y) = places[k];
            for (int row = 0; row < h; row++) sdf.AsSpan(row * w, w).CopyTo(atlas.AsSpan((y + row) * AtlasWidth + x, w));
            if (glyph.HasInk)
            {
                glyph.U0 = x / (float)AtlasWidth;
                glyph.V0 = y / (float)height;
                glyph.U1 = (x + w) / (float)AtlasWidth;
                glyph.V1 = (y + h) / (float)height;
            }
            sortedGlyphs[k] = glyph;
            sortedCodepoints[k] = codepoints[order[k]];
        }

        return new FaceAtlas(name, atlas, height, atlasEm, primary.AscentEm, primary.DescentEm, primary.LineGapEm, sortedCodepoints, sortedGlyphs);
    }

    /// <summary>Raylib's own 10-pixel bitmap font as a face: ASCII only, no outlines, but text stays readable.</summary>
    private static FontFace BuiltInFace()
    {
        var font = Raylib.GetFontDefault();
        const float ascent = 0.8f, descent = 0.25f;
        float em = Math.Max(1, font.BaseSize);
        var tex = font.Texture;
        int n = font.GlyphCount;
        var cps = new int[n];
        var glyphs = new FaceGlyph[n];
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            cps[i] = g.Value;
            float advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
            glyphs[i] = new FaceGlyph
            {
                AdvanceEm = (advance + 1f) / em, // raylib spaces its default font by a pixel
                Left = g.OffsetX, Top = ascent * em - g.OffsetY, Width = r.Width, Height = r.Height,
                U0 = r.X / tex.Width, V0 = r.Y / tex.Height, U1 = (r.X + r.Width) / tex.Width, V1 = (r.Y + r.Height) / tex.Height,
                HasInk = r.Width > 0 && r.Height > 0 && g.Value != ' ',
            };
        }
        // Codepoints must ascend for the face's lookup to be stable; raylib's are already in order.
        return new FontFace("raylib default", tex.Id, tex.Width, tex.Height, false, 0f, em, ascent, descent, 0f, cps, glyphs);
    }

    /// <summary>The usual folders first (no process to start), then fontconfig.</summary>
    private static string? Find(string file, string pattern, string prefix)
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
        // fontconfig always answers with something: only a file of the family asked for will do.
        return matched != null && Path.GetFileName(matched).StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? matched : null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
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
        foreach (var id in _ownedTextures) Rlgl.UnloadTexture(id);
        _ownedTextures.Clear();
    }
}

/// <summary>Measures label text with the faces' real advances and line heights, exactly as <see cref="UiRenderer"/> draws it.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    public FontMeasurer(FontLibrary fonts) { _fonts = fonts; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UiFont font) => _fonts.Get(font).MeasureEm(text) * fontSize;

    public float LineHeight(float fontSize, UiFont font) => _fonts.Get(font).LineHeightEm * fontSize;
}
