using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;

namespace Desktop;

/// <summary>
/// Developer aid (<c>--bench-board N</c>): once the level is in play, fills the game board with N tiles painted in
/// broad regions of every cover type and zooms out over them, to measure a big board in the window. The tiles are
/// laid as a rebuilt board would lay them: no stars are paid. With <c>--bench-load</c> they are laid as a saved
/// land is loaded instead, through the board's own frame-spread fill under the loading screen (no placement events, no
/// analytics), to time a load. With <c>--bench</c> it reports what the scene holds.
/// </summary>
internal sealed class BenchBoard : Component
{
    // Where each cover grows: a tile takes the cover of the nearest centre per sector, so neighbours blend.
    private static readonly (CoverTypes Type, Vector2 At)[] Regions =
    {
        (CoverTypes.Water, new(-3.2f, 1.6f)), (CoverTypes.Water, new(4.6f, -0.6f)), (CoverTypes.Mountain, new(2.6f, 4.0f)),
        (CoverTypes.Forest, new(-0.8f, 3.6f)), (CoverTypes.Forest, new(-4.4f, -2.6f)), (CoverTypes.Town, new(0.4f, 0.2f)),
        (CoverTypes.Field, new(2.4f, -1.6f)), (CoverTypes.Plantation, new(-2.0f, -1.8f)), (CoverTypes.Sand, new(-4.6f, 0.2f)),
        (CoverTypes.Swamp, new(-3.6f, 4.4f)), (CoverTypes.Crystal, new(4.2f, 2.0f)), (CoverTypes.Grass, new(1.0f, 2.2f)),
        (CoverTypes.Grass, new(-0.6f, -3.4f)), (CoverTypes.Oil, new(2.6f, -4.0f)),
    };

    /// <summary>True once the board is filled and the camera has settled over it.</summary>
    public static bool Reported { get; private set; }

    private int _tiles;
    private long _fillStart;
    private bool _asSaved;
    private bool _filled;
    private Task? _load;
    private GridData? _record;
    private LoadingManager? _loading;
    private Task? _showing;
    private int _framesSinceFill;
    private Vector3 _centre;
    private GameManager _game = null!;
    private GridBehaviour _board = null!;
    private CoversManager _covers = null!;
    private CameraController _camera = null!;

    public static void InstallFromOptions(LaunchOptions options)
    {
        if (!options.TryGet("bench-board", out var text) || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            return;
        bool asSaved = options.Has("bench-load");
        GameScene.Extensions += services =>
        {
            var bench = services.AddComponent<BenchBoard>();
            bench._tiles = n;
            bench._asSaved = asSaved;
        };
    }

    protected internal override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _board = Dependencies.Require<GridBehaviour>(this);
        _covers = Dependencies.Require<CoversManager>(this);
        _camera = Dependencies.Require<CameraController>(this);
    }

    protected internal override void OnUpdate()
    {
        if (_filled)
        {
            // Held on the middle while the placements' own focus timers run out.
            if (_framesSinceFill < 60) _game.SetFocusPosition(_centre);
            // The frame after the fill has drawn the whole board once: the land is in play from here.
            if (_framesSinceFill == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench board: first frame over the board {System.Diagnostics.Stopwatch.GetElapsedTime(_fillStart).TotalMilliseconds:F0} ms after the fill began"));
            if (++_framesSinceFill == 60)
            {
                if (LaunchOptions.Current.Bench) Report();
                Reported = true;
            }
            return;
        }
        var game = _game;
        var board = _board;
        if (_load != null)
        {
            if (!_load.IsCompleted) return;
            _load.GetAwaiter().GetResult(); // a fault of the load ends the bench
            board.UpdateAllBoundCells();
            Filled(board);
            // The screen fades out from here: this frame draws the board under it.
            if (_loading != null) _loading.ShowLoadingScreen(false, null, null).Forget();
            return;
        }
        if (game.GameState.CurrentValue != GameStates.Game) return;
        if (_asSaved && _record == null)
        {
            // The record first, in a frame of its own, as a saved land's is read before its fill, and the loading
            // screen over it, as a land is loaded under it (its fade-in is not timed).
            _record = SavedLand(board, _covers, game.GetCurrentBiome());
            _loading = Dependencies.Find<LoadingManager>();
            _showing = _loading?.ShowLoadingScreen(true, board.LoadingProgress, null);
            return;
        }
        if (_showing is { IsCompleted: false }) return;
        _fillStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _collections = GC.CollectionCount(0);
        _paused = GC.GetTotalPauseDuration();
        if (_record != null)
        {
            // The saved land's own road: its frame-spread fill under the collector's hold.
            _load = board.FillGrid(_record, null);
            _record = null;
            return;
        }
        Fill(board, _covers, game.GetCurrentBiome());
        Filled(board);
    }

    private int _collections;
    private TimeSpan _paused;

    private void Filled(GridBehaviour board)
    {
        _filled = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench board: {_tiles} tiles laid in {System.Diagnostics.Stopwatch.GetElapsedTime(_fillStart).TotalMilliseconds:F0} ms ({GC.CollectionCount(0) - _collections} collections pausing it {(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds:F0} ms), {GC.GetTotalMemory(false) / 1048576.0:F0} MiB managed heap"));
        var bounds = board.GetBounds();
        _centre = new Vector3(bounds.Center.X, 0f, bounds.Center.Z);
        _game.SetFocusPosition(_centre);
        _camera.SetZoom(1f);
    }

    /// <summary>The same tiles as a saved record of the cells not yet on the board, in the spiral's order.</summary>
    private GridData SavedLand(GridBehaviour board, CoversManager covers, BiomeTypes biome)
    {
        float scale = MathF.Sqrt(_tiles / 40f);
        var rng = new Random(11);
        var data = new GridData { Cells = new List<GameHexData>(_tiles) };
        foreach (var cell in Spiral(_tiles))
        {
            if (board.GetGameHex(cell) != null) continue;
            data.Cells.Add(new GameHexData(cell, 0, BlendedTile(cell, covers, biome, scale, rng).ToCoverData(), isDisabled: false));
        }
        return data;
    }

    private void Fill(GridBehaviour board, CoversManager covers, BiomeTypes biome)
    {
        float scale = MathF.Sqrt(_tiles / 40f);
        var rng = new Random(11);
        foreach (var cell in Spiral(_tiles))
        {
            if (board.GetGameHex(cell) != null) continue;
            var hex = board.CreateGameHex(cell, BlendedTile(cell, covers, biome, scale, rng), 0, instant: true, isDisabled: false);
            if (hex == null) continue;
            board.RegisterHexCell(hex, notify: false);
            board.PlaceCell(hex, updateBound: false);
        }
        board.UpdateAllBoundCells();
    }

    private static void Report()
    {
        long triangles = 0, vertices = 0;
        int renderers = 0, tiles = 0, batched = 0;
        long meshBytes = 0;
        var seen = new HashSet<int>();
        foreach (var r in RenderWorld.Renderers)
        {
            if (r.Mesh != null && seen.Add(r.Mesh.Id)) meshBytes += r.Mesh.Vertices.Length * 28L + r.Mesh.Indices.Length * 4L;
            // Stand-ins are drawn only while the camera moves, in the place of triangles counted here.
            if (!r.Visible || r.Mesh == null || r.OnlyWhileMoving) continue;
            renderers++;
            triangles += r.Mesh.TriangleCount;
            vertices += r.Mesh.VertexCount;
        }
        // Every tile's look in the scene, on the board or not: a scene search, not a dependency.
        foreach (var v in SceneManager.FindAll<HexVisual>())
        {
            tiles++;
            if (v.IsBatched) batched++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench board: {tiles} tiles ({batched} in batches), {renderers} visible renderers, {triangles} triangles, {vertices} vertices, {TileMeshCache.Count} tile meshes"));
        // Where the memory is: the managed heap still in use after a full collection, against what the process holds.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench memory: {live / 1048576.0:F0} MiB managed in use ({meshBytes / 1048576.0:F0} MiB of it mesh arrays kept for drawn meshes), {info.TotalCommittedBytes / 1048576.0:F0} MiB committed, {self.WorkingSet64 / 1048576.0:F0} MiB resident, peak {self.PeakWorkingSet64 / 1048576.0:F0} MiB"));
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
            if (d >= bestD) continue;
            bestD = d;
            best = type;
        }
        return best;
    }

    private static HexCoverData BlendedTile(HexCoord cell, CoversManager covers, BiomeTypes biome, float scale, Random rng)
    {
        var sectors = new CoverTypes[6];
        var centre = cell.Position();
        for (int i = 0; i < 6; i++) sectors[i] = RegionAt(centre + HexCoord.GetSectorDirection(i) * 0.75f, scale);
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
        bool allSame = Array.TrueForAll(sectors, s => s == sectors[0]);
        int start = 0;
        while (start < 6 && sectors[start] == sectors[(start + 5) % 6] && !allSame) start++;
        for (int k = 0; k < 6;)
        {
            var type = sectors[(start + k) % 6];
            int pattern = 0;
            while (k < 6 && sectors[(start + k) % 6] == type)
            {
                pattern |= 1 << ((start + k) % 6);
                k++;
            }
            var bits = BitArrayExt.ToBitArray((byte)pattern);
            var prefab = covers.GetCoverByPattern(biome, type, CoverRarityTypes.Common, bits, 0, 0);
            if (prefab == null) continue;
            HexExt.IsPatternsMatch(bits, prefab.GetPattern(), out int rotation);
            elements.Add(new CoverElement { BiomeType = biome, CoverType = type, CoverName = prefab.GroupName, Pattern = (byte)pattern, Rotation = rotation, Level = prefab.Level });
        }
        return elements;
    }
}
