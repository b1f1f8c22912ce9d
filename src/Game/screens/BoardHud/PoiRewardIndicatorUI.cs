using Engine;
using Game.Board;
using R3;

namespace Game.Screens;

/// <summary>
/// What the point of interest under the tile being placed would pay: the tile's sectors of a Cover point's cover, or
/// a Tile point's tiles, as "+n" on the item configured for that kind; nothing for 0 or for other kinds.
/// </summary>
public sealed class PoiRewardIndicatorUI : Component
{
    public sealed class PoiTypesConfig
    {
        public PoiTypes PoiType { get; init; }
        public PoiRewardIndicatorItem? Item { get; init; }
    }

    private readonly CompositeDisposable _compositeDisposable = new();
    private IBoardCells _cells = null!;
    private IBoardPois _pois = null!;

    public List<PoiTypesConfig> ItemsConfig { get; } = new();

    protected override void OnCreate()
    {
        _cells = Dependencies.Require<IBoardCells>(this);
        _pois = Dependencies.Require<IBoardPois>(this);
        _cells.CurrentGameHex.Subscribe(this, static (hex, self) => self.Show(hex)).AddTo(_compositeDisposable);
    }

    public void Show(GameHex? hex)
    {
        var poi = hex == null ? null : _pois.GetPoiHex(hex.GridPos);
        if (hex == null || poi == null)
        {
            HideAll();
            return;
        }
        var type = poi.GetPoiType();
        int amount = poi switch
        {
            CoverPoiHex cover => hex.HexCoverData?.GetSectorCountOfType(cover.CoverType) ?? 0,
            TilePoiHex tile => tile.Amount,
            _ => 0,
        };
        foreach (var entry in ItemsConfig)
        {
            if (entry.Item == null) continue;
            bool mine = entry.PoiType == type;
            if (mine) entry.Item.SetData(amount);
            entry.Item.SceneObject.SetActive(mine && amount > 0);
        }
    }

    public void HideAll()
    {
        foreach (var entry in ItemsConfig) entry.Item?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
