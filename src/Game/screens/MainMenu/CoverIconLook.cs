/*
 * Adapts the default cover catalogue to the icon source interface through one shared stateless
 * instance, reading the catalogue on each call and falling back to the hexagon sprite when a type
 * has none.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>The cover catalogue's icons and colours, for the menu's cover lists.</summary>
public sealed class CoverIconLook : ICoverIconSource
{
    public static readonly CoverIconLook Instance = new();

    public Sprite? GetSprite(CoverTypes coverType) => CoverTypesConfig.Default.GetSprite(coverType) ?? UiSprites.Get("hexagon");
    public Color GetColor(CoverTypes coverType) => CoverTypesConfig.Default.GetColor(coverType);
    public Sprite? HideSprite => CoverTypesConfig.Default.HideSprite;
}
