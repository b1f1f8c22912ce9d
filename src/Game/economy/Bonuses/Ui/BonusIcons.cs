/*
 * Draws the bonus pictures as vector sprites and picks the sprite name for a bonus. For calls
 * Ensure first, so asking for a name also registers the drawings, and Ensure returns early once
 * they exist. Each Build method layers shapes from back to front in a unit square whose y axis
 * points up, then builds the sprite under one of the name constants. Those constants are the link
 * between registering and looking up, so both sides must use the same one.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Economy;

/// <summary>The bonus cards' pictures, drawn from shapes: tiles, a dice, a crown, a factory, a rising bar.</summary>
public static class BonusIcons
{
    public const string Tiles = "bonus_tiles";
    public const string Dice = "bonus_dice";
    public const string Crown = "bonus_crown";
    public const string Factory = "bonus_factory";
    public const string Progress = "bonus_progress";
    /// <summary>
    /// This name and the next are only handed out by For; no Build method here draws them.
    /// </summary>
    public const string Star = "star";
    public const string Key = "key";

    private static readonly Color Outline = Color.FromHex("#4A3B2A");

    /// <summary>Registers the drawings once per boot (the engine forgets the game's sprites when it boots).</summary>
    public static void Ensure()
    {
        // The tiles sprite stands for the whole set: all five are registered together, so finding
        // one means the others were registered too.
        if (UiSprites.Get(Tiles) != null) return;
        UiSprites.Register(BuildTiles());
        UiSprites.Register(BuildDice());
        UiSprites.Register(BuildCrown());
        UiSprites.Register(BuildFactory());
        UiSprites.Register(BuildProgress());
    }

    /// <summary>The sprite name of a bonus kind's own picture.</summary>
    public static string For(Bonus bonus)
    {
        Ensure();
        // Chosen by runtime type. A kind with no arm of its own gets the rising bars, for example
        // ProductionSimpleProgressBooster, and so does null, since no type pattern matches it.
        return bonus switch
        {
            GiveTilesBonus or TileCountBooster => Tiles,
            StarRewardBooster or FeaturedRewardBooster => Star,
            RollChanceBooster => Dice,
            UnlockFeatureBonus => Crown,
            KeyDiscountBooster => Key,
            GetFactoryBonus or FactoryRewardBooster => Factory,
            ProductionBuildingRewardBooster or ProductionSimpleRewardBooster => Tiles,
            _ => Progress,
        };
    }

    /// <summary>
    /// One hexagonal tile made of three stacked hexagons. The dark one sits lower by 12 percent of
    /// the radius and shows as the tile's edge: for r = 0.22 it drops 0.0264, under faces of radius
    /// 0.2112 and 0.1452.
    /// </summary>
    private static void Slab(SpriteBuilder b, Vector2 c, float r)
    {
        b.RegularPolygon(c - new Vector2(0f, r * 0.12f), r, 6, 0, Color.FromHex("#6E5238"));
        b.RegularPolygon(c, r * 0.96f, 6, 0, Color.FromHex("#8CC66B"));
        b.RegularPolygon(c, r * 0.66f, 6, 0, Color.FromHex("#9AD17A"));
    }

    private static Sprite BuildTiles()
    {
        var b = new SpriteBuilder();
        Slab(b, new Vector2(0.3f, 0.34f), 0.22f);
        Slab(b, new Vector2(0.7f, 0.34f), 0.22f);
        Slab(b, new Vector2(0.5f, 0.66f), 0.22f);
        b.Circle(new Vector2(0.8f, 0.8f), 0.15f, Color.FromHex("#4CAF50"), 24);
        // Two crossed bars form a plus on the green disc: 0.72 + 0.16 / 2 and 0.7775 + 0.045 / 2
        // both give the disc's centre x of 0.8.
        b.RoundedRect(0.72f, 0.78f, 0.16f, 0.045f, 0.02f, Color.White).RoundedRect(0.7775f, 0.72f, 0.045f, 0.16f, 0.02f, Color.White);
        return b.Build(Tiles);
    }

    private static Sprite BuildDice()
    {
        var b = new SpriteBuilder();
        // The outline reaches 0.05 below the face but only 0.01 above it, which makes the lower
        // edge look thick.
        b.RoundedRect(0.12f, 0.1f, 0.76f, 0.76f, 0.14f, Outline);
        b.RoundedRect(0.15f, 0.15f, 0.7f, 0.7f, 0.12f, Color.FromHex("#FFF6E5"));
        var pip = Color.FromHex("#E0645A");
        foreach (var p in new[] { new Vector2(0.32f, 0.68f), new Vector2(0.5f, 0.5f), new Vector2(0.68f, 0.32f), new Vector2(0.32f, 0.32f), new Vector2(0.68f, 0.68f) })
            b.Circle(p, 0.07f, pip, 20);
        return b.Build(Dice);
    }

    private static Sprite BuildCrown()
    {
        var b = new SpriteBuilder();
        var gold = Color.FromHex("#FFC83D");
        var dark = Color.FromHex("#B7791F");
        b.Polygon(stackalloc Vector2[] { new(0.12f, 0.22f), new(0.88f, 0.22f), new(0.94f, 0.74f), new(0.7f, 0.5f), new(0.5f, 0.84f), new(0.3f, 0.5f), new(0.06f, 0.74f) }, dark);
        // The same outline drawn slightly smaller over the dark one, leaving a dark rim around the
        // gold.
        b.Polygon(stackalloc Vector2[] { new(0.16f, 0.26f), new(0.84f, 0.26f), new(0.88f, 0.64f), new(0.7f, 0.44f), new(0.5f, 0.76f), new(0.3f, 0.44f), new(0.12f, 0.64f) }, gold);
        b.RoundedRect(0.14f, 0.14f, 0.72f, 0.12f, 0.04f, dark);
        // The three jewels are centred on the tips of the dark outline, so moving a tip means
        // moving its circle as well.
        b.Circle(new Vector2(0.5f, 0.84f), 0.06f, Color.FromHex("#E0645A"), 16);
        b.Circle(new Vector2(0.06f, 0.74f), 0.05f, Color.FromHex("#4FA3D9"), 16);
        b.Circle(new Vector2(0.94f, 0.74f), 0.05f, Color.FromHex("#4FA3D9"), 16);
        return b.Build(Crown);
    }

    private static Sprite BuildFactory()
    {
        var b = new SpriteBuilder();
        var wall = Color.FromHex("#C9B99A");
        var dark = Color.FromHex("#6E5238");
        b.Rect(0.66f, 0.4f, 0.12f, 0.46f, dark);
        b.Polygon(stackalloc Vector2[] { new(0.1f, 0.12f), new(0.9f, 0.12f), new(0.9f, 0.5f), new(0.63f, 0.36f), new(0.63f, 0.5f), new(0.37f, 0.36f), new(0.37f, 0.5f), new(0.1f, 0.36f) }, wall);
        // Left edges fall at 0.17, 0.41 and 0.65, one window under each roof section.
        for (int i = 0; i < 3; i++) b.RoundedRect(0.17f + i * 0.24f, 0.2f, 0.14f, 0.1f, 0.02f, Color.FromHex("#4FA3D9"));
        b.Circle(new Vector2(0.76f, 0.92f), 0.06f, Color.White.WithAlpha(0.8f), 16);
        b.Circle(new Vector2(0.86f, 0.96f), 0.045f, Color.White.WithAlpha(0.6f), 16);
        return b.Build(Factory);
    }

    private static Sprite BuildProgress()
    {
        var b = new SpriteBuilder();
        var green = Color.FromHex("#4CAF50");
        b.RoundedRect(0.14f, 0.12f, 0.18f, 0.3f, 0.04f, green.WithAlpha(0.6f));
        b.RoundedRect(0.41f, 0.12f, 0.18f, 0.46f, 0.04f, green.WithAlpha(0.8f));
        b.RoundedRect(0.68f, 0.12f, 0.18f, 0.62f, 0.04f, green);
        b.Triangle(new(0.6f, 0.8f), new(0.92f, 0.92f), new(0.84f, 0.6f), Color.FromHex("#F59E0B"));
        return b.Build(Progress);
    }
}
