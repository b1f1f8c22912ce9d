using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>The board's colours before a biome tint: ground, props and accents of every cover, and the slab.</summary>
public static class CoverPalette
{
    private static Color H(string hex) => Color.FromHex(hex);

    public static readonly Color SlabSide = H("#8A6A4A");
    public static readonly Color SlabFoot = H("#6E5238");

    public static readonly Color FieldGround = H("#E8C44A");
    public static readonly Color FieldCrop = H("#D4A72C");
    public static readonly Color FieldAccent = H("#F2DC8A");

    public static readonly Color ForestGround = H("#4E8B3A");
    public static readonly Color ForestDark = H("#2F6B2F");
    public static readonly Color ForestLight = H("#3E7D32");
    public static readonly Color Trunk = H("#6B4A2B");

    public static readonly Color TownPaving = H("#C9B99A");
    public static readonly Color TownWall = H("#F3E6CF");
    public static readonly Color RoofRed = H("#C8553D");
    public static readonly Color RoofOrange = H("#D9743A");

    public static readonly Color Water = H("#4FA3D9");
    public static readonly Color WaterDeep = H("#2F7FB8");
    public static readonly Color WaterRim = H("#A9D8F0");

    public static readonly Color MountainGround = H("#A3A09A");
    public static readonly Color Rock = H("#8C8C8C");
    public static readonly Color Snow = H("#F4F4F4");

    public static readonly Color PlantationGround = H("#7BA05B");
    public static readonly Color Shrub = H("#4F7F3A");

    public static readonly Color SandGround = H("#E9D7A5");
    public static readonly Color Dune = H("#DCC489");

    public static readonly Color SwampGround = H("#5E6B3A");
    public static readonly Color SwampPool = H("#4D5E45");
    public static readonly Color Reed = H("#8A8F4A");

    public static readonly Color CrystalGround = H("#8E7CC3");
    public static readonly Color Crystal = H("#B59CFF");
    public static readonly Color CrystalTip = H("#E0D4FF");

    public static readonly Color GrassGround = H("#8CC66B");
    public static readonly Color FlowerWhite = H("#F6F1E7");
    public static readonly Color FlowerPink = H("#F2A7C3");

    public static readonly Color OilGround = H("#5A5048");
    public static readonly Color OilPool = H("#1F1B18");
    public static readonly Color Derrick = H("#B0A090");

    // Shared details.
    public static readonly Color Wood = H("#8B6340");
    public static readonly Color Stone = H("#B8B2A6");
    public static readonly Color Brick = H("#A4553F");
    public static readonly Color Shade = H("#6E5A44");

    /// <summary>The top colour of a sector of the cover (the slab's bevel and the hand's icons use it too).</summary>
    public static Color Ground(CoverTypes type) => type switch
    {
        CoverTypes.Field => FieldGround,
        CoverTypes.Forest => ForestGround,
        CoverTypes.Town => TownPaving,
        CoverTypes.Water => WaterRim,
        CoverTypes.Mountain => MountainGround,
        CoverTypes.Plantation => PlantationGround,
        CoverTypes.Sand => SandGround,
        CoverTypes.Swamp => SwampGround,
        CoverTypes.Crystal => CrystalGround,
        CoverTypes.Grass => GrassGround,
        CoverTypes.Oil => OilGround,
        _ => GrassGround,
    };

    /// <summary>The colour that names the cover in the interface: its most telling tone.</summary>
    public static Color Signature(CoverTypes type) => type switch
    {
        CoverTypes.Water => Water,
        CoverTypes.Forest => ForestLight,
        CoverTypes.Town => RoofRed,
        CoverTypes.Crystal => Crystal,
        _ => Ground(type),
    };
}

/// <summary>
/// A colour transform: a multiply, a saturation change, a brightness scale and a lift toward white. Biomes shift the
/// whole palette with one; cover states (highlighted, disabled) apply another on top.
/// </summary>
public readonly record struct ColorGrade(Color Multiply, float Saturation, float Brightness, float Lift)
{
    public static readonly ColorGrade Identity = new(Color.White, 1f, 1f, 0f);

    public Color Apply(Color c)
    {
        float r = c.R * Multiply.R, g = c.G * Multiply.G, b = c.B * Multiply.B;
        float grey = r * 0.299f + g * 0.587f + b * 0.114f;
        r = grey + (r - grey) * Saturation;
        g = grey + (g - grey) * Saturation;
        b = grey + (b - grey) * Saturation;
        r = r * Brightness + (1f - r) * Lift;
        g = g * Brightness + (1f - g) * Lift;
        b = b * Brightness + (1f - b) * Lift;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), c.A);
    }

    /// <summary>This grade, then <paramref name="next"/>. Multiplies and brightness compose exactly; saturation and
    /// lift approximately, which is close enough for the small shifts the game uses.</summary>
    public ColorGrade Then(ColorGrade next) => new(
        Multiply * next.Multiply,
        Saturation * next.Saturation,
        Brightness * next.Brightness,
        1f - (1f - Lift) * (1f - next.Lift));
}

/// <summary>How each biome shifts the palette; every cover stays recognisable.</summary>
public static class BiomeTints
{
    public static ColorGrade Of(BiomeTypes biome) => biome switch
    {
        // Northern and cool.
        BiomeTypes.Europe => new ColorGrade(new Color(0.93f, 0.99f, 1.05f), 0.9f, 1.0f, 0.02f),
        // Warm summer light.
        BiomeTypes.WestSummer => new ColorGrade(new Color(1.06f, 1.0f, 0.88f), 1.1f, 1.02f, 0f),
        // Flat and soft.
        BiomeTypes.Simple => new ColorGrade(Color.White, 0.78f, 1.0f, 0.08f),
        // Bright and saturated.
        BiomeTypes.ModernCasual => new ColorGrade(Color.White, 1.28f, 1.04f, 0f),
        // Dry and sandy.
        BiomeTypes.MiddleEast => new ColorGrade(new Color(1.07f, 0.99f, 0.86f), 0.92f, 1.02f, 0.03f),
        _ => ColorGrade.Identity,
    };
}
