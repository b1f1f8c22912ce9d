using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.World;

/// <summary>
/// The models that lie under the board: a wide low-poly ground a little below the tiles, fading toward the horizon
/// colour at its rim, so the board floats over a landscape rather than over the sky.
/// </summary>
public static class BackgroundModels
{
    private static readonly Dictionary<string, Template> All = new(StringComparer.Ordinal)
    {
        ["Meadow"] = Ground("Meadow", Color.FromHex("#B4D394"), Color.FromHex("#DCEBD2")),
        ["Sea"] = Ground("Sea", Color.FromHex("#7FB7CF"), Color.FromHex("#CDE7EF")),
        ["Dunes"] = Ground("Dunes", Color.FromHex("#D9C08E"), Color.FromHex("#F0E2C2")),
    };

    public static Template? Find(string? name) => name != null && All.TryGetValue(name, out var t) ? t : null;

    private static Template Ground(string name, Color inner, Color rim)
    {
        Mesh? mesh = null;
        return new Template("Background " + name, parent =>
        {
            var root = new SceneObject("Background " + name, parent);
            root.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = mesh ??= Build(inner, rim);
            r.Material = new Material(Color.White, name: "Background " + name);
            return root;
        });
    }

    // Rings of a coarse disc: bright and flat near the board, toward the rim colour far out.
    private static Mesh Build(Color inner, Color rim)
    {
        var b = new MeshBuilder();
        float[] radii = { 0f, 14f, 30f, 60f, 110f };
        const int segments = 18;
        for (int ring = 0; ring < radii.Length - 1; ring++)
        {
            float r0 = radii[ring], r1 = radii[ring + 1];
            var c0 = Color.Lerp(inner, rim, ring / (float)(radii.Length - 1));
            var c1 = Color.Lerp(inner, rim, (ring + 1) / (float)(radii.Length - 1));
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var p00 = new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, 0f, MathF.Sin(a1) * r0);
                var p10 = new Vector3(MathF.Cos(a0) * r1, 0f, MathF.Sin(a0) * r1);
                var p11 = new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1);
                // Counter-clockwise seen from above.
                if (ring == 0) b.AddTriangle(p00, p11, p10, c0, c1, c1);
                else b.AddQuad(p00, p01, p11, p10, c0, c0, c1, c1);
            }
        }
        return b.ToMesh("Background ground");
    }
}
