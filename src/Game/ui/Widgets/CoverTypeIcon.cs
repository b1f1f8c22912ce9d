/*
 * Paints an image from a cover icon source, either with the cover's sprite and colour or with the
 * source's hide sprite.
 */
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>The icon and colour of a cover type, or a hidden look.</summary>
public sealed class CoverTypeIcon : Component
{
    public Image? Image { get; set; }
    public ICoverIconSource CoverConfig { get; set; } = DefaultCoverIcons.Instance;

    public void SetCoverType(CoverTypes coverType, bool hide)
    {
        if (Image == null) return;
        if (hide)
        {
            Image.Sprite = CoverConfig.HideSprite;
            // White clears the tint that an earlier cover left on the image.
            Image.Color = Color.White;
            return;
        }
        Image.Sprite = CoverConfig.GetSprite(coverType);
        Image.Color = CoverConfig.GetColor(coverType);
    }
}
