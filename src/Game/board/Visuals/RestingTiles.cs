using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// The board tiles at rest in their batches, which sleep off the engine's late updates: anything that could change
/// one (a move, a new look of a cover, its batch letting it go) wakes it itself. What a camera's move could change
/// is its look alone, so in a frame the camera's stamp changed the look of each is checked here in one pass, and
/// only those whose look would change are woken.
/// </summary>
internal sealed class RestingTiles : Component
{
    private struct Sleeper
    {
        public HexVisual Tile;
        public Vector3 Position;
        public TileLook Look;
        public bool WatchLook;
    }

    private static RestingTiles? _current;

    private Sleeper[] _sleepers = new Sleeper[64];
    private int _count;
    private long _stamp = long.MinValue;

    /// <summary>The scene's resting tiles, made on first use.</summary>
    public static RestingTiles Current
    {
        get
        {
            if (_current is { IsAlive: true }) return _current;
            _current = new SceneObject("Resting Tiles").AddComponent<RestingTiles>();
            return _current;
        }
    }

    /// <summary>The scene's resting tiles when there are any; never makes them.</summary>
    public static RestingTiles? Existing => _current is { IsAlive: true } ? _current : null;

    internal static void ResetStatics() => _current = null;

    public int Count => _count;

    /// <summary>Takes a tile in; its place does not change while it sleeps (a move wakes it).</summary>
    internal void Add(HexVisual tile, Vector3 position, TileLook look, bool watchLook)
    {
        if (tile.RestSlot >= 0) return;
        if (_count == _sleepers.Length) Array.Resize(ref _sleepers, _count * 2);
        tile.RestSlot = _count;
        _sleepers[_count++] = new Sleeper { Tile = tile, Position = position, Look = look, WatchLook = watchLook };
    }

    internal void Remove(HexVisual tile)
    {
        int i = tile.RestSlot;
        tile.RestSlot = -1;
        if (i < 0 || i >= _count || !ReferenceEquals(_sleepers[i].Tile, tile)) return;
        int last = --_count;
        if (i != last)
        {
            _sleepers[i] = _sleepers[last];
            _sleepers[i].Tile.RestSlot = i;
        }
        _sleepers[last] = default;
    }

    protected override void OnLateUpdate()
    {
        long stamp = TileDetail.CameraStamp;
        if (stamp == _stamp) return;
        _stamp = stamp;
        // From the end: a woken tile's slot takes the last one, which has been checked already.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var s = ref _sleepers[i];
            if (s.WatchLook && TileDetail.LookAt(s.Position, s.Look) != s.Look) s.Tile.Wake();
        }
    }

    protected override void OnDestroy()
    {
        // Tiles of another scene would sleep on with nobody to watch their looks.
        for (int i = _count - 1; i >= 0; i--) _sleepers[i].Tile.Wake();
        _count = 0;
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
