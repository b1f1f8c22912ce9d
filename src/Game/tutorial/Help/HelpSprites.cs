using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>The six sector triangles of a hexagon, sector 0 pointing right and going counter-clockwise.</summary>
internal static class HelpSprites
{
    public static Sprite? Sector(int index)
    {
        string name = "tutorial_sector_" + index;
        var sprite = UiSprites.Get(name);
        if (sprite != null) return sprite;
        var c = new Vector2(0.5f, 0.5f);
        float a0 = (index * 60f - 30f) * MathF.PI / 180f;
        float a1 = (index * 60f + 30f) * MathF.PI / 180f;
        const float r = 0.47f;
        // A thin gap between sectors keeps them readable.
        var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        var mid = c + new Vector2(MathF.Cos((a0 + a1) * 0.5f), MathF.Sin((a0 + a1) * 0.5f)) * 0.02f;
        sprite = new SpriteBuilder().Triangle(mid, p0, p1, Color.White).Build(name);
        UiSprites.Register(sprite);
        return sprite;
    }
}
