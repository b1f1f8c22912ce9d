using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Screens;

/// <summary>An unlocked unique tile of the gallery: its picture, its name and its main cover's icon.</summary>
public sealed class DecorUiItem : Component
{
    private RenderTarget? _picture;

    public Image? Picture { get; init; }
    public Label? TileName { get; init; }
    public CoverTypeIcon? CoverTypeIcon { get; init; }

    public HexCoverData? HexCoverData { get; private set; }
    public HexPlaces HexPlace { get; private set; } = HexPlaces.Preview;

    public void Init(HexCoverData hexCoverData, string tileName)
    {
        HexCoverData = hexCoverData;
        if (TileName != null) TileName.Text = tileName;
        CoverTypeIcon?.SetCoverType(hexCoverData.GetMainCoverType(), false);
    }

    public void SetHexPlace(HexPlaces hexPlace) => HexPlace = hexPlace;

    /// <summary>Shows a painted picture of the tile; the item releases it when it goes.</summary>
    public void ShowPicture(RenderTarget picture)
    {
        _picture?.Release();
        _picture = picture;
        if (Picture == null) return;
        Picture.Texture = picture;
        Picture.Color = Color.White;
    }

    protected override void OnDestroy()
    {
        _picture?.Release();
        _picture = null;
    }
}
