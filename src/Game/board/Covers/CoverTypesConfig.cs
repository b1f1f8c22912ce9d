/*
 * Supplies the sprite, colour and short code by which the interface shows a cover type, and draws
 * the built-in icons. A config holds a list of items that GetSprite and GetColor scan in order,
 * the first match winning, each with its own result when nothing matches. Default fills such a
 * list on first access, with colours from CoverPalette and sprites from CoverIcons. The icons are
 * drawn in white only, because the colour is kept apart in the item and tints them later.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>The icon, colour and two-letter code the interface shows for each cover type.</summary>
public sealed class CoverTypesConfig : ManagerConfigBase
{
    public sealed class ConfigItem
    {
        public CoverTypes Type;
        public Sprite? Sprite;
        public Color Color;
    }

    private readonly List<ConfigItem> _items = new();
    private Sprite? _hideSprite;

    public CoverTypesConfig() { }

    public CoverTypesConfig(IEnumerable<ConfigItem>? items, Sprite? hideSprite)
    {
        // The items are copied into the config's own list, so adding to the caller's collection
        // later has no effect here, though the item objects stay shared. A null sequence leaves
        // the list empty.
        if (items != null) _items.AddRange(items);
        _hideSprite = hideSprite;
    }

    public IReadOnlyList<ConfigItem> Items => _items;

    /// <summary>Shown in place of a cover type that is to stay hidden; drawn white.</summary>
    public Sprite? HideSprite => _hideSprite;

    public Sprite? GetSprite(CoverTypes type)
    {
        // A matching item ends the search even when its sprite is null, so a null result means
        // either no item or an item without an icon.
        foreach (var item in _items)
            if (item != null && item.Type == type) return item.Sprite;
        return null;
    }

    public Color GetColor(CoverTypes type)
    {
        foreach (var item in _items)
            if (item != null && item.Type == type) return item.Color;
        // A type missing from the list still gets a colour, picked by its enum number.
        return ColorExt.GetNextColor((int)type);
    }

    /// <summary>The first and last letters of the type's name: Fd, Ft, Tn, Wr, Gs, Ay.</summary>
    public static string GetCode(CoverTypes type)
    {
        // An enum value that has no name prints as its number, so an unnamed 7 would give "77".
        string name = type.ToString();
        if (name.Length == 0) return "";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", name[0], name[^1]);
    }

    /// <summary>The game's own icons: a hex in the cover's colour with its emblem, and a question mark for hidden ones.</summary>
    public static CoverTypesConfig Default => _default ??= CreateDefault();

    /// <summary>
    /// Set by the first read of Default; later reads return the same instance, so its items and
    /// sprites are shared.
    /// </summary>
    private static CoverTypesConfig? _default;

    private static CoverTypesConfig CreateDefault()
    {
        var items = new List<ConfigItem>();
        foreach (var type in CoverCatalogueContent.Types)
            items.Add(new ConfigItem { Type = type, Color = CoverPalette.Signature(type), Sprite = CoverIcons.Build(type) });
        return new CoverTypesConfig(items, CoverIcons.BuildHidden());
    }
}

/// <summary>Cover icons drawn from shapes, white and light so an image's colour tints them.</summary>
public static class CoverIcons
{
    private static readonly Color White = Color.White;
    private static readonly Color Soft = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Starts every icon with a fresh builder holding two translucent hexagons, radius 0.5 and
    /// 0.44, which leaves a fainter rim. Callers add their emblem to it afterwards.
    /// </summary>
    private static SpriteBuilder Hex()
    {
        var b = new SpriteBuilder();
        b.RegularPolygon(new Vector2(0.5f, 0.5f), 0.5f, 6, 0f, new Color(1f, 1f, 1f, 0.35f));
        b.RegularPolygon(new Vector2(0.5f, 0.5f), 0.44f, 6, 0f, new Color(1f, 1f, 1f, 0.5f));
        return b;
    }

    /// <summary>
    /// Coordinates run from 0 to 1 with y pointing up: the forest's trunk starts at 0.16, below
    /// crowns that reach 0.82.
    /// </summary>
    public static Sprite Build(CoverTypes type)
    {
        var b = Hex();
        switch (type)
        {
            case CoverTypes.Forest:
                b.Triangle(new(0.5f, 0.82f), new(0.3f, 0.45f), new(0.7f, 0.45f), White);
                b.Triangle(new(0.5f, 0.66f), new(0.26f, 0.28f), new(0.74f, 0.28f), White);
                b.Rect(0.46f, 0.16f, 0.08f, 0.13f, White);
                break;
            case CoverTypes.Town:
                b.Rect(0.3f, 0.22f, 0.4f, 0.28f, White);
                b.Triangle(new(0.24f, 0.5f), new(0.76f, 0.5f), new(0.5f, 0.76f), White);
                b.Rect(0.45f, 0.22f, 0.1f, 0.14f, Soft);
                break;
            case CoverTypes.Water:
                // Three zigzag waves at y 0.32, 0.48 and 0.64; each goes up, down and up again by
                // 0.05, and its segments share end points so the line stays unbroken.
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.32f + i * 0.16f;
                    b.Line(new(0.26f, y), new(0.42f, y + 0.05f), 0.06f, White);
                    b.Line(new(0.42f, y + 0.05f), new(0.58f, y), 0.06f, White);
                    b.Line(new(0.58f, y), new(0.74f, y + 0.05f), 0.06f, White);
                }
                break;
            case CoverTypes.Mountain:
                b.Triangle(new(0.18f, 0.25f), new(0.82f, 0.25f), new(0.52f, 0.78f), White);
                b.Triangle(new(0.43f, 0.62f), new(0.61f, 0.62f), new(0.52f, 0.78f), Soft);
                break;
            case CoverTypes.Field:
                for (int i = 0; i < 4; i++) b.Line(new(0.28f + i * 0.14f, 0.22f), new(0.28f + i * 0.14f, 0.78f), 0.07f, White);
                break;
            case CoverTypes.Plantation:
                for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                    b.Circle(new(0.3f + i * 0.2f, 0.38f + j * 0.24f), 0.08f, White, 16);
                break;
            case CoverTypes.Sand:
                b.Ellipse(new(0.42f, 0.36f), new(0.24f, 0.08f), White, 20);
                b.Ellipse(new(0.6f, 0.58f), new(0.2f, 0.07f), Soft, 20);
                break;
            case CoverTypes.Swamp:
                b.Ellipse(new(0.5f, 0.32f), new(0.26f, 0.08f), Soft, 20);
                // The stems stand 0.12 apart at the foot but 0.13 at the top, so the left one
                // leans by 0.02 and the right one is upright.
                for (int i = 0; i < 3; i++) b.Line(new(0.38f + i * 0.12f, 0.32f), new(0.36f + i * 0.13f, 0.74f), 0.05f, White);
                break;
            case CoverTypes.Crystal:
                b.Polygon(stackalloc Vector2[] { new(0.5f, 0.82f), new(0.66f, 0.58f), new(0.58f, 0.2f), new(0.42f, 0.2f), new(0.34f, 0.58f) }, White);
                b.Triangle(new(0.5f, 0.82f), new(0.5f, 0.2f), new(0.34f, 0.58f), Soft);
                break;
            case CoverTypes.Oil:
                b.Polygon(stackalloc Vector2[] { new(0.5f, 0.8f), new(0.7f, 0.42f), new(0.6f, 0.24f), new(0.4f, 0.24f), new(0.3f, 0.42f) }, White);
                break;
            default:
                b.Circle(new(0.5f, 0.56f), 0.11f, White, 20);
                b.Line(new(0.5f, 0.45f), new(0.5f, 0.2f), 0.05f, White);
                // Five petals at 72 degree steps close the full circle around the flower's centre.
                // Any type without a case of its own gets this flower.
                for (int i = 0; i < 5; i++) b.Circle(SpriteBuilder.OnCircle(new(0.5f, 0.56f), 0.15f, i * 72f), 0.07f, Soft, 12);
                break;
        }
        return b.Build("cover " + type);
    }

    /// <summary>
    /// The question mark is built from the top down: an open ring for the hook, a short stem under
    /// it and a dot at y 0.22.
    /// </summary>
    public static Sprite BuildHidden()
    {
        var b = Hex();
        b.Ring(new Vector2(0.5f, 0.58f), 0.17f, 0.1f, White, -90f, 240f);
        b.Line(new(0.5f, 0.41f), new(0.5f, 0.33f), 0.07f, White);
        b.Circle(new(0.5f, 0.22f), 0.045f, White, 12);
        return b.Build("cover hidden");
    }
}
