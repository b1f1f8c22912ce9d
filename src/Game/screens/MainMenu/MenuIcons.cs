/*
 * Draws the main menu's icons from shapes placed in a unit square, with y growing upwards, and
 * registers them with UiSprites under the constant names. Ensure builds the whole set, and Get
 * calls it first, so asking for a window's icon needs no preparation. Code that asks UiSprites for
 * one of these names directly has to call Ensure beforehand. Each Build method fills its own
 * SpriteBuilder and finishes the sprite under the name it is later looked up by.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Economy;

namespace Game.Screens;

/// <summary>The main menu's icons, drawn from shapes: white ones take the image's colour, the badge keeps its own.</summary>
public static class MenuIcons
{
    public const string Map = "menu_map";
    public const string Talents = "menu_talents";
    public const string Endless = "menu_endless";
    public const string Shop = "menu_shop";
    public const string Gallery = "menu_gallery";
    public const string Trash = "menu_trash";
    public const string EndlessBadge = "menu_endless_badge";
    public const string Background = "menu_background";

    private static readonly Color White = Color.White;
    /// <summary>
    /// Differs from White only in alpha, so a tinted icon still shows two tones.
    /// </summary>
    private static readonly Color Soft = new(1f, 1f, 1f, 0.6f);

    /// <summary>Registers the icons once per boot (the engine forgets the game's sprites when it boots).</summary>
    public static void Ensure()
    {
        // Map is the first one registered, so finding it means an earlier call has run and nothing
        // is built twice.
        if (UiSprites.Get(Map) != null) return;
        UiSprites.Register(BuildMap());
        UiSprites.Register(BuildTalents());
        UiSprites.Register(BuildEndless(Endless, White, White, White));
        UiSprites.Register(BuildEndless(EndlessBadge, Color.FromHex("#4E8B3A"), Color.FromHex("#4FA3D9"), Color.FromHex("#E8C44A")));
        UiSprites.Register(BuildShop());
        UiSprites.Register(BuildGallery());
        UiSprites.Register(BuildTrash());
        UiSprites.Register(BuildBackground());
    }

    public static Sprite? Get(MainMenuStates state)
    {
        Ensure();
        // A state without an icon of its own, None included, falls back to the plain hexagon,
        // which is not built here.
        return UiSprites.Get(state switch
        {
            MainMenuStates.Map => Map,
            MainMenuStates.Talents => Talents,
            MainMenuStates.Endless => Endless,
            MainMenuStates.Shop => Shop,
            MainMenuStates.Gallery => Gallery,
            _ => "hexagon",
        });
    }

    private static Sprite BuildMap()
    {
        var b = new SpriteBuilder();
        // A folded map of three panels with a pin over it.
        b.Quad(new(0.1f, 0.18f), new(0.36f, 0.26f), new(0.36f, 0.8f), new(0.1f, 0.72f), White);
        // The middle panel slants against its neighbours (0.26 down to 0.18) and is paler, which
        // makes the folds visible and sets off the white pin.
        b.Quad(new(0.38f, 0.26f), new(0.62f, 0.18f), new(0.62f, 0.72f), new(0.38f, 0.8f), Soft);
        b.Quad(new(0.64f, 0.18f), new(0.9f, 0.26f), new(0.9f, 0.8f), new(0.64f, 0.72f), White);
        b.Circle(new(0.5f, 0.62f), 0.13f, White, 24);
        b.Triangle(new(0.39f, 0.56f), new(0.61f, 0.56f), new(0.5f, 0.36f), White);
        return b.Build(Map);
    }

    private static Sprite BuildTalents()
    {
        var b = new SpriteBuilder();
        // A lightning bolt: the power a talent adds.
        b.Polygon(stackalloc Vector2[] { new(0.58f, 0.92f), new(0.24f, 0.46f), new(0.46f, 0.46f), new(0.4f, 0.08f), new(0.78f, 0.58f), new(0.55f, 0.58f) }, White);
        return b.Build(Talents);
    }

    private static Sprite BuildEndless(string name, Color a, Color c, Color d)
    {
        var b = new SpriteBuilder();
        // Three hexes of a growing land.
        const float r = 0.2f;
        // Centres lie about 0.36 apart in each direction, so a change of r needs the positions
        // changed with it.
        b.RegularPolygon(new(0.32f, 0.36f), r, 6, 30f, a);
        b.RegularPolygon(new(0.68f, 0.36f), r, 6, 30f, c);
        b.RegularPolygon(new(0.5f, 0.67f), r, 6, 30f, d);
        return b.Build(name);
    }

    private static Sprite BuildShop()
    {
        var b = new SpriteBuilder();
        // A shopping bag with its handle.
        b.RoundedRect(0.16f, 0.1f, 0.68f, 0.56f, 0.08f, White);
        // The half ring's ends rest on the bag's top edge: 0.1 + 0.56 = 0.66.
        b.Ring(new(0.5f, 0.66f), 0.2f, 0.13f, White, 0f, 180f, 24);
        b.Circle(new(0.35f, 0.52f), 0.04f, new Color(1f, 1f, 1f, 0.5f), 12);
        b.Circle(new(0.65f, 0.52f), 0.04f, new Color(1f, 1f, 1f, 0.5f), 12);
        return b.Build(Shop);
    }

    private static Sprite BuildGallery()
    {
        var b = new SpriteBuilder();
        // A framed picture: hills under a sun.
        b.RoundedRect(0.08f, 0.16f, 0.84f, 0.68f, 0.08f, Soft);
        b.Triangle(new(0.14f, 0.22f), new(0.5f, 0.22f), new(0.32f, 0.56f), White);
        b.Triangle(new(0.36f, 0.22f), new(0.86f, 0.22f), new(0.62f, 0.66f), White);
        b.Circle(new(0.74f, 0.68f), 0.07f, White, 20);
        return b.Build(Gallery);
    }

    private static Sprite BuildTrash()
    {
        var b = new SpriteBuilder();
        b.RoundedRect(0.24f, 0.1f, 0.52f, 0.6f, 0.06f, White);
        // The lid starts at 0.72 and the body ends at 0.7; that gap separates two shapes of one
        // colour.
        b.RoundedRect(0.16f, 0.72f, 0.68f, 0.09f, 0.04f, White);
        b.RoundedRect(0.4f, 0.8f, 0.2f, 0.08f, 0.03f, White);
        return b.Build(Trash);
    }

    /// <summary>A soft field of hexes in a square, laid over the backdrop's colour.</summary>
    private static Sprite BuildBackground()
    {
        var b = new SpriteBuilder();
        const int columns = 22;
        float size = 1f / columns;
        float radius = size * 0.62f;
        float rowStep = size * 0.866f;
        // The cast drops the fraction and the extra rows make up for it: 1 / 0.0394 gives 25, plus
        // 2 is 27, and the last row sits at about 1.02, past the top edge.
        int rows = (int)(1f / rowStep) + 2;
        for (int row = 0; row < rows; row++)
        for (int col = 0; col <= columns; col++)
        {
            // Odd rows move half a cell to the right, so the hexes interlock.
            float x = (col + (row % 2) * 0.5f) * size;
            float y = row * rowStep;
            // A quiet pattern: most hexes faint, a few a touch brighter.
            int h = (row * 73 + col * 151) % 11;
            float alpha = h == 0 ? 0.16f : h < 4 ? 0.09f : 0.05f;
            b.RegularPolygon(new Vector2(x, y), radius * 0.86f, 6, 30f, new Color(1f, 1f, 1f, alpha));
        }
        return b.Build(Background);
    }
}
