using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The window's scene until the game's own scenes exist: a fixed sample board built with the real board, cover
/// catalogue and borders, every cover type on it, open cells around it and a tile hovering over one of them.
/// <c>--board N</c> builds a board of N tiles instead (for measuring a large board); <c>--view N</c> frames the N
/// cells nearest the middle, <c>--focus q,r,radius</c> the cells around one, and <c>--no-open</c> leaves the open cells
/// hidden, <c>--biome Name</c> dresses it in another biome. With <c>--bench</c> the scene reports its tiles, batches and triangles.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Load() => SceneManager.LoadScene(Name, Build);

    private static void Build(Scene scene)
    {
        int tiles = 0;
        if (LaunchOptions.Current.TryGet("board", out var text)) int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out tiles);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClip = 0.3f;
        cam.FarClip = 400f;

        int previewLayer = Layers.NameToLayer("Preview");
        cam.CullingMask = Layers.All & ~(1 << previewLayer);

        new SceneObject("Covers").Attach(new CoversManager { Config = CoversConfig.Default });
        var board = new SceneObject("Board").Attach(new GridBehaviour { Config = BoardVisualTemplates.DressedConfig() });
        new SceneObject("Borders").AddComponent<BordersGridBehaviour>();
        var demo = new SceneObject("Demo Board").AddComponent<DemoBoard>();
        demo.TileCount = tiles;
        demo.Camera = cam;

        // The panel's preview: a close camera on the tile about to be placed, painting an off-screen image.
        var target = new RenderTarget(320, 320, "next tile");
        var previewCam = new SceneObject("Preview camera").AddComponent<Camera>();
        previewCam.FieldOfView = 34f;
        previewCam.NearClip = 0.1f;
        previewCam.FarClip = 20f;
        previewCam.TargetTexture = target;
        previewCam.SceneObject.Attach(new PreviewFollower { Board = board });
        DemoPanel.Build(target);
    }
}

/// <summary>Keeps the preview camera on the tile being placed.</summary>
internal sealed class PreviewFollower : Component
{
    public GridBehaviour? Board { get; init; }

    protected internal override void OnLateUpdate()
    {
        var hex = Board?.CurrentGameHex.CurrentValue;
        if (hex == null || !hex.IsAlive) return;
        var p = hex.Transform.Position;
        Transform.Position = p + new Vector3(0, 2.6f, -2.8f);
        Transform.LookAt(p + new Vector3(0, 0.3f, 0));
    }
}

/// <summary>Lays the sample board out once every manager of the scene is up.</summary>
internal sealed class DemoBoard : Component
{
    public int TileCount { get; set; }
    public Camera? Camera { get; set; }

    // Where each cover grows: the board is painted by the nearest of these, so tiles blend into their neighbours.
    private static readonly (CoverTypes Type, Vector2 At)[] Regions =
    {
        (CoverTypes.Water, new(-3.2f, 1.6f)),
        (CoverTypes.Water, new(4.6f, -0.6f)),
        (CoverTypes.Mountain, new(2.6f, 4.0f)),
        (CoverTypes.Forest, new(-0.8f, 3.6f)),
        (CoverTypes.Forest, new(-4.4f, -2.6f)),
        (CoverTypes.Town, new(0.4f, 0.2f)),
        (CoverTypes.Field, new(2.4f, -1.6f)),
        (CoverTypes.Plantation, new(-2.0f, -1.8f)),
        (CoverTypes.Sand, new(-4.6f, 0.2f)),
        (CoverTypes.Swamp, new(-3.6f, 4.4f)),
        (CoverTypes.Crystal, new(4.2f, 2.0f)),
        (CoverTypes.Grass, new(1.0f, 2.2f)),
        (CoverTypes.Grass, new(-0.6f, -3.4f)),
        (CoverTypes.Oil, new(2.6f, -4.0f)),
    };

    protected internal override void OnStart()
    {
        var board = SceneManager.FindFirst<GridBehaviour>();
        var covers = SceneManager.FindFirst<CoversManager>();
        if (board == null || covers == null) return;
        Lighting.HazeStart = 30f;
        Lighting.HazeEnd = 140f;

        var cells = TileCount > 0 ? Spiral(TileCount) : SampleCells();
        float scale = TileCount > 0 ? MathF.Sqrt(TileCount / 40f) : 1f;
        var rng = new Random(11);
        var biome = LaunchOptions.Current.TryGet("biome", out var biomeName) && Enum.TryParse<BiomeTypes>(biomeName, true, out var chosen)
            ? chosen
            : BiomeTypes.Universe;
        foreach (var cell in cells)
        {
            var data = SpecialTile(cell, covers, biome) ?? BlendedTile(cell, covers, biome, scale, rng);
            var hex = board.CreateGameHex(cell, data, 0, instant: true, isDisabled: false);
            if (hex == null) continue;
            board.RegisterHexCell(hex, notify: false);
            board.PlaceCell(hex, updateBound: true);
        }
        if (!LaunchOptions.Current.Has("no-open")) board.ChangeMode(GridModes.Creating);
        board.UpdateAllBoundCells();

        // A tile hovering over an open cell at the front, as the player is about to place it: it matches most of its
        // neighbours and misses one.
        BoundHex? target = null;
        float best = float.MaxValue;
        foreach (var pair in board.BoundHexes)
        {
            var p = pair.Key.Position();
            int neighbours = 0;
            for (int i = 0; i < 6; i++) if (pair.Value.GetCover(i, out _)) neighbours++;
            float score = p.Y * 0.6f + MathF.Abs(p.X) * 0.4f - neighbours * 2f;
            if (score >= best) continue;
            best = score;
            target = pair.Value;
        }
        if (target != null)
        {
            var sectors = new CoverTypes[6];
            for (int i = 0; i < 6; i++) sectors[i] = target.GetCover(i, out var c) ? c : CoverTypes.Forest;
            for (int i = 0; i < 6; i++)
                if (target.GetCover(i, out _)) { sectors[i] = sectors[i] == CoverTypes.Water ? CoverTypes.Field : CoverTypes.Water; break; }
            var floating = new HexCoverData(biome, CoverRarityTypes.Common, Runs(covers, biome, sectors));
            if (board.TryToCreateCell(target.GridPos, floating, 0, false))
            {
                board.RegisterCurrentGameHex();
            }
        }
        var framed = new List<HexCoord>(cells);
        framed.AddRange(board.BoundHexes.Keys);
        // --view N frames the N cells nearest the middle, as the game's camera would show a part of a big board.
        if (LaunchOptions.Current.TryGet("view", out var view) && int.TryParse(view, NumberStyles.None, CultureInfo.InvariantCulture, out int shown) && shown > 0)
        {
            framed.Sort((a, b) => a.Position().LengthSquared().CompareTo(b.Position().LengthSquared()));
            if (framed.Count > shown) framed.RemoveRange(shown, framed.Count - shown);
        }
        // --focus q,r,radius frames a part of the board, to look at the pieces up close.
        if (LaunchOptions.Current.TryGet("focus", out var focus))
        {
            var parts = focus.Split(',');
            if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int fq)
                && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int fr)
                && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int radius))
                framed.RemoveAll(c => HexCoord.Distance(c, new HexCoord(fq, fr)) > radius);
        }
        FrameCamera(framed);
    }

    private int _frames;

    // The bench reports what the scene holds once it has settled.
    protected internal override void OnUpdate()
    {
        if (!LaunchOptions.Current.Bench || ++_frames != 60) return;
        long triangles = 0;
        int renderers = 0, tiles = 0;
        foreach (var r in RenderWorld.Renderers)
        {
            if (!r.Visible || r.Mesh == null) continue;
            renderers++;
            triangles += r.Mesh.TriangleCount;
        }
        int batched = 0;
        foreach (var v in SceneManager.FindAll<HexVisual>())
        {
            tiles++;
            if (v.IsBatched) batched++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench scene: {tiles} tiles ({batched} in batches), {renderers} visible renderers, {triangles} triangles, {TileMeshCache.Count} tile meshes"));
    }

    private void FrameCamera(List<HexCoord> cells)
    {
        if (Camera == null) return;
        var framer = Camera.SceneObject.GetComponent<BoardFramer>() ?? Camera.SceneObject.AddComponent<BoardFramer>();
        framer.Points.Clear();
        foreach (var c in cells)
            for (int k = 0; k < 6; k++)
            {
                var p = c.Corner(k);
                framer.Points.Add(new Vector3(p.X, 0f, p.Y));
                framer.Points.Add(new Vector3(p.X, 0.5f, p.Y));
            }
        framer.Fit();
    }

    private static List<HexCoord> SampleCells()
    {
        var cells = new List<HexCoord> { HexCoord.Zero };
        cells.AddRange(HexCoord.AreaRing(HexCoord.Zero, 3));
        // A few cells past the rim, so the island is not a perfect hexagon.
        foreach (var extra in new[] { new HexCoord(4, -2), new HexCoord(-4, 2), new HexCoord(1, 3), new HexCoord(-3, 4), new HexCoord(2, -4) })
            cells.Add(extra);
        cells.Remove(new HexCoord(3, -3));
        cells.Remove(new HexCoord(-3, 0));
        return cells;
    }

    private static List<HexCoord> Spiral(int count)
    {
        var cells = new List<HexCoord> { HexCoord.Zero };
        for (int r = 1; cells.Count < count; r++)
            foreach (var c in HexCoord.SingleRing(HexCoord.Zero, r))
            {
                if (cells.Count >= count) break;
                cells.Add(c);
            }
        return cells;
    }

    private static CoverTypes RegionAt(Vector2 p, float scale)
    {
        var best = CoverTypes.Grass;
        float bestD = float.MaxValue;
        foreach (var (type, at) in Regions)
        {
            float d = Vector2.DistanceSquared(p, at * scale);
            if (d < bestD)
            {
                bestD = d;
                best = type;
            }
        }
        return best;
    }

    /// <summary>Each sector takes the cover of the region it reaches toward; runs of equal sectors become elements.</summary>
    private static HexCoverData BlendedTile(HexCoord cell, CoversManager covers, BiomeTypes biome, float scale, Random rng)
    {
        var sectors = new CoverTypes[6];
        var centre = cell.Position();
        for (int i = 0; i < 6; i++) sectors[i] = RegionAt(centre + HexCoord.GetSectorDirection(i) * 0.75f, scale);
        // A little noise: an odd sector takes a neighbouring region's cover.
        if (rng.Next(5) == 0) sectors[rng.Next(6)] = RegionAt(centre + HexCoord.GetSectorDirection(rng.Next(6)) * 2.2f, scale);
        var elements = Runs(covers, biome, sectors);
        foreach (var e in elements)
        {
            if (e.CoverType == CoverTypes.Town) e.Level = Math.Clamp(4 - (int)(centre.Length() / 1.5f) + rng.Next(2), 0, 6);
            else if (e.CoverType is CoverTypes.Forest or CoverTypes.Field) e.Level = rng.Next(3);
        }
        return new HexCoverData(biome, CoverRarityTypes.Common, elements);
    }

    /// <summary>Runs of equal sectors become elements, as the generators group a tile's sectors.</summary>
    private static List<CoverElement> Runs(CoversManager covers, BiomeTypes biome, CoverTypes[] sectors)
    {
        var elements = new List<CoverElement>();
        int start = 0;
        while (start < 6 && sectors[start] == sectors[(start + 5) % 6] && !AllSame(sectors)) start++;
        for (int k = 0; k < 6;)
        {
            int s = (start + k) % 6;
            var type = sectors[s];
            int pattern = 0;
            while (k < 6 && sectors[(start + k) % 6] == type)
            {
                pattern |= 1 << ((start + k) % 6);
                k++;
            }
            var e = Element(covers, biome, type, (byte)pattern);
            if (e != null) elements.Add(e);
        }
        return elements;
    }

    private static bool AllSame(CoverTypes[] s)
    {
        for (int i = 1; i < 6; i++) if (s[i] != s[0]) return false;
        return true;
    }

    /// <summary>A handful of fixed special tiles: a factory, production buildings and unique decor.</summary>
    private static HexCoverData? SpecialTile(HexCoord cell, CoversManager covers, BiomeTypes biome)
    {
        (string group, CoverRarityTypes rarity, CoverTypes type, int level)? special = (cell.Q, cell.R) switch
        {
            (0, 0) => (CoverCatalogueContent.DecorGroup(CoverPieces.DecorKeys.Castle), CoverRarityTypes.Decor, CoverTypes.Town, 0),
            (2, -2) => (CoverCatalogueContent.ProductionGroup(CoverTypes.Field), CoverRarityTypes.Production, CoverTypes.Field, 1),
            (-2, 2) => (CoverCatalogueContent.DecorGroup(CoverPieces.DecorKeys.Lighthouse), CoverRarityTypes.Decor, CoverTypes.Water, 0),
            (2, 1) => (CoverCatalogueContent.ProductionSimpleGroup(CoverTypes.Mountain), CoverRarityTypes.Production, CoverTypes.Mountain, 0),
            (3, -1) => (CoverCatalogueContent.FactoryGroup(CoverTypes.Crystal), CoverRarityTypes.Factory, CoverTypes.Crystal, 0),
            _ => null,
        };
        if (special == null) return null;
        var (group, rarity, type, level) = special.Value;
        var prefab = covers.GetCoverPrefab(biome, group, level);
        if (prefab == null) return null;
        var e = new CoverElement { BiomeType = biome, CoverType = type, CoverName = prefab.GroupName, Pattern = prefab.PatternByte, Rotation = 6, Level = level, UnlockKey = prefab.UnlockKey };
        return new HexCoverData(biome, rarity, new[] { e });
    }

    /// <summary>An element as the generators make one: the catalogue's piece for the pattern, and the turn that fits it.</summary>
    private static CoverElement? Element(CoversManager covers, BiomeTypes biome, CoverTypes type, byte pattern)
    {
        var bits = BitArrayExt.ToBitArray(pattern);
        var prefab = covers.GetCoverByPattern(biome, type, CoverRarityTypes.Common, bits, 0, 0);
        if (prefab == null) return null;
        HexExt.IsPatternsMatch(bits, prefab.GetPattern(), out int rotation);
        return new CoverElement { BiomeType = biome, CoverType = type, CoverName = prefab.GroupName, Pattern = pattern, Rotation = rotation, Level = prefab.Level };
    }
}

/// <summary>Keeps every point of the board in view from the game's camera angle, refitting when the window changes shape.</summary>
internal sealed class BoardFramer : Component
{
    private float _fittedAspect = -1f;

    public List<Vector3> Points { get; } = new();
    /// <summary>Share of the window kept free around the board.</summary>
    public float Margin { get; set; } = 0.06f;

    protected internal override void OnLateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam != null && MathF.Abs(cam.Aspect - _fittedAspect) > 1e-3f) Fit();
    }

    public void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || Points.Count == 0) return;
        _fittedAspect = cam.Aspect;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var look = (min + max) * 0.5f;
        look.Y = 0f;
        var dir = Vector3.Normalize(new Vector3(0f, 1.1f, -1f));
        float radius = MathF.Max(1f, Vector3.Distance(min, max) * 0.5f);
        float distance = radius / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.3f;
        for (int pass = 0; pass < 60; pass++)
        {
            cam.Transform.Position = look + dir * distance;
            cam.Transform.LookAt(look);
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var p in Points)
            {
                var v = cam.WorldToViewportPoint(p);
                x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
                y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y);
            }
            // Centre the board on the screen, then move closer or further until it fills the frame.
            // A little low: the title sits at the top.
            float dy = (y0 + y1) * 0.5f - 0.46f;
            look.Z += Math.Clamp(dy, -0.2f, 0.2f) * radius;
            float span = MathF.Max((x1 - x0), (y1 - y0) * 1.08f);
            float want = 1f - 2f * Margin;
            if (MathF.Abs(span - want) < 0.004f && MathF.Abs(dy) < 0.004f) break;
            distance *= Math.Clamp(span / want, 0.7f, 1.4f);
        }
    }
}
