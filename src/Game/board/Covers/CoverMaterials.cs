using Engine;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// The materials of cover pieces per state, on the board and away from it (hand, placing, previews). Each one stands
/// for a colour grade that the hex visual bakes into the tile's vertex colours: lit and lifted when highlighted,
/// greyed when disabled, a little fresher away from the board so the tile in hand reads as not yet placed.
/// </summary>
public static class CoverMaterials
{
    public static readonly Material BoardDefault = new("cover board default");
    public static readonly Material BoardHighLight = new("cover board highlight");
    public static readonly Material BoardDisabled = new("cover board disabled");
    public static readonly Material HandDefault = new("cover hand default");
    public static readonly Material HandHighLight = new("cover hand highlight");
    public static readonly Material HandDisabled = new("cover hand disabled");

    public static readonly ColorGrade HighLightGrade = new(new Color(1.08f, 1.06f, 0.98f), 1.15f, 1.1f, 0.07f);
    public static readonly ColorGrade DisabledGrade = new(Color.White, 0.12f, 0.78f, 0.12f);
    public static readonly ColorGrade HandGrade = new(Color.White, 1.06f, 1.03f, 0.03f);

    private static readonly Dictionary<Material, (int Id, ColorGrade Grade)> Grades = new(ReferenceEqualityComparer.Instance)
    {
        [BoardDefault] = (0, ColorGrade.Identity),
        [BoardHighLight] = (1, HighLightGrade),
        [BoardDisabled] = (2, DisabledGrade),
        [HandDefault] = (3, HandGrade),
        [HandHighLight] = (4, HandGrade.Then(HighLightGrade)),
        [HandDisabled] = (5, DisabledGrade),
    };

    public static readonly IReadOnlyList<CoverSwitcherMaterialData> BoardMaterials = new[]
    {
        new CoverSwitcherMaterialData(CoverStates.Default, BoardDefault),
        new CoverSwitcherMaterialData(CoverStates.HighLight, BoardHighLight),
        new CoverSwitcherMaterialData(CoverStates.Disabled, BoardDisabled),
    };

    public static readonly IReadOnlyList<CoverSwitcherMaterialData> HandMaterials = new[]
    {
        new CoverSwitcherMaterialData(CoverStates.Default, HandDefault),
        new CoverSwitcherMaterialData(CoverStates.HighLight, HandHighLight),
        new CoverSwitcherMaterialData(CoverStates.Disabled, HandDisabled),
    };

    /// <summary>The grade a material bakes with, and a short id for design keys; a foreign material tints by its colour.</summary>
    public static (string Id, ColorGrade Grade) LookOf(Material? material)
    {
        if (material == null) return ("0", ColorGrade.Identity);
        if (Grades.TryGetValue(material, out var g)) return (g.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Grade);
        var c = material.Color;
        return ("c" + c.ToHex(), new ColorGrade(c, 1f, 1f, 0f));
    }

    public static bool IsDisabledLook(Material? material) => ReferenceEquals(material, BoardDisabled) || ReferenceEquals(material, HandDisabled);

    public static bool IsHandLook(Material? material) =>
        ReferenceEquals(material, HandDefault) || ReferenceEquals(material, HandHighLight) || ReferenceEquals(material, HandDisabled);
}
