/*
 * Supplies the icon source that CoverTypeIcon uses unless another is assigned. It holds no state,
 * so one shared instance serves every icon.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>The look of the covers until the cover catalogue provides its own: a hexagon in each cover's ground colour.</summary>
public sealed class DefaultCoverIcons : ICoverIconSource
{
    public static readonly DefaultCoverIcons Instance = new();

    /// <summary>
    /// The type is ignored: all covers share one shape, and only GetColor tells them apart.
    /// </summary>
    public Sprite? GetSprite(CoverTypes coverType) => UiSprites.Get("hexagon");

    /// <summary>
    /// A cover type without an arm of its own falls to the neutral colour instead of throwing.
    /// </summary>
    public Color GetColor(CoverTypes coverType) => coverType switch
    {
        CoverTypes.Field => Color.FromHex("#E8C44A"),
        CoverTypes.Forest => Color.FromHex("#4E8B3A"),
        CoverTypes.Town => Color.FromHex("#C9B99A"),
        CoverTypes.Water => Color.FromHex("#4FA3D9"),
        CoverTypes.Mountain => Color.FromHex("#A3A09A"),
        CoverTypes.Plantation => Color.FromHex("#7BA05B"),
        CoverTypes.Sand => Color.FromHex("#E9D7A5"),
        CoverTypes.Swamp => Color.FromHex("#5E6B3A"),
        CoverTypes.Crystal => Color.FromHex("#8E7CC3"),
        CoverTypes.Grass => Color.FromHex("#8CC66B"),
        CoverTypes.Oil => Color.FromHex("#5A5048"),
        _ => UiTheme.NeutralColor,
    };

    public Sprite? HideSprite => UiSprites.Get("lock");
}
