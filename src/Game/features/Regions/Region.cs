using System.Numerics;
using Game.Board;
using R3;

namespace Game.Features;

/// <summary>
/// One region of the board: a fixed, non-empty set of cells, locked until bought, available once it is unlocked or
/// touches an unlocked region. A region created locked has a drawer (its clouds and outline).
/// </summary>
public sealed class Region : IDisposable
{
    private readonly ReactiveProperty<bool> _isAvailable = new(false);
    private readonly ReactiveProperty<bool> _isUnlocked;
    private readonly HashSet<HexCoord> _hexes;
    private readonly List<Region> _neighbors = new();
    private readonly RegionDrawer? _regionDrawer;

    public Region(HashSet<HexCoord> hexes, int size, bool isUnlocked, RegionDrawer? regionDrawer)
    {
        _hexes = hexes ?? throw new ArgumentNullException(nameof(hexes));
        Size = size;
        _isUnlocked = new ReactiveProperty<bool>(isUnlocked);
        _regionDrawer = regionDrawer;
        RegionCenter = RegionExt.GetRegionCenter(_hexes);
    }

    public ReadOnlyReactiveProperty<bool> IsAvailable => _isAvailable;
    public ReadOnlyReactiveProperty<bool> IsUnlock => _isUnlocked;

    /// <summary>False while a paid unlock of this region is under way.</summary>
    public bool IsInteractable { get; set; } = true;

    public Vector3 RegionCenter { get; }
    public IReadOnlyCollection<HexCoord> Hexes => _hexes;
    public int Size { get; }
    public IReadOnlyList<Region> Neighbors => _neighbors;
    public RegionDrawer? Drawer => _regionDrawer;

    public bool Contains(HexCoord cell) => _hexes.Contains(cell);

    public void SetRegionUnlock(bool isUnlock, bool withAnimation)
    {
        if (isUnlock) ReactCloudsOnUnlock(withAnimation);
        _isUnlocked.Value = isUnlock;
    }

    public void ReactCloudsOnUnlock(bool withAnimation)
    {
        var drawer = _regionDrawer;
        if (drawer == null || !drawer.IsAlive) return;
        if (withAnimation) drawer.DissolveClouds();
        else drawer.SetClouds(true);
    }

    public void AddNeighbor(Region region)
    {
        if (region == null || ReferenceEquals(region, this) || _neighbors.Contains(region)) return;
        _neighbors.Add(region);
    }

    public void UpdateAvailableState()
    {
        bool available = _isUnlocked.Value;
        for (int i = 0; !available && i < _neighbors.Count; i++) available = _neighbors[i]._isUnlocked.Value;
        _isAvailable.Value = available;
    }

    public void Dispose()
    {
        _isAvailable.Dispose();
        _isUnlocked.Dispose();
    }
}
