using System.Numerics;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// One tracked single-cover area of the board: its size in triangles and cells, whether it is closed and whether
/// the tile being placed is part of it. Its centre is worked out only when read after its triangles changed.
/// It holds the board's own set of the area's triangles (the board keeps every area whole and grows it in place),
/// so an update copies nothing.
/// </summary>
public sealed class Area : IDisposable
{
    private readonly ReactiveProperty<int> _triCount = new(0);
    private readonly ReactiveProperty<int> _hexCount = new(0);
    private readonly ReactiveProperty<bool> _isClosed = new(false);
    private readonly ReactiveProperty<bool> _containsCurrent = new(false);
    private readonly int _areaId;
    private readonly AreasManager? _areasManager;
    private readonly IBoardAreas? _boardAreas;
    private readonly CoverTypes _coverType;
    private HashSet<TriTile> _tris = new();
    private Vector3 _worldPos;
    private bool _positionDirty = true;

    public Area(AreasManager? areasManager, IBoardAreas? boardAreas, CoverTypes coverType, int areaId)
    {
        _areasManager = areasManager;
        _boardAreas = boardAreas;
        _coverType = coverType;
        _areaId = areaId;
    }

    public ReadOnlyReactiveProperty<int> TriCount => _triCount;
    public ReadOnlyReactiveProperty<int> HexCount => _hexCount;
    public ReadOnlyReactiveProperty<bool> IsClosed => _isClosed;
    public ReadOnlyReactiveProperty<bool> ContainsCurrent => _containsCurrent;
    public int AreaId => _areaId;
    public CoverTypes CoverType => _coverType;
    public IReadOnlyCollection<TriTile> Tris => _tris;

    /// <summary>The area's centre on the ground.</summary>
    public Vector3 WorldPos
    {
        get
        {
            if (_positionDirty) UpdatePosition();
            return _worldPos;
        }
    }

    /// <summary>Takes the area's triangles and closedness as they are now.</summary>
    public void UpdateProgress(HashSet<TriTile> triangles, bool closed)
    {
        // Every update follows a write near the area: its centre may have moved.
        _tris = triangles;
        _positionDirty = true;
        _triCount.Value = triangles.Count;
        _isClosed.Value = closed;
        _hexCount.Value = _boardAreas?.CalculateHexCount(triangles) ?? 0;
        _containsCurrent.Value = _boardAreas?.ContainsCurrentHex(triangles) ?? false;
    }

    /// <summary>A triangle last seen open to an empty cell, which makes checking that the area is still open cheap.</summary>
    internal TriTile? OpenWitness { get; set; }

    /// <summary>Only the tile being placed came or went, the triangles stayed.</summary>
    internal void RefreshContainsCurrent() => _containsCurrent.Value = _boardAreas?.ContainsCurrentHex(_tris) ?? false;

    /// <summary>Works the centre out now.</summary>
    public void UpdatePosition()
    {
        _worldPos = _areasManager?.GetAreaWorldCenter(_areaId) ?? Vector3.Zero;
        _positionDirty = false;
    }

    public void Dispose()
    {
        _triCount.Dispose();
        _hexCount.Dispose();
        _isClosed.Dispose();
        _containsCurrent.Dispose();
    }
}
