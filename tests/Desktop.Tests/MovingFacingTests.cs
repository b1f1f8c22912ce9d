using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

public class MovingFacingTests
{
    [Fact]
    public void No_triangle_that_faces_the_camera_is_in_a_group_left_out()
    {
        var rng = new Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int leftOut = 0, seen = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            var bounds = new Bounds(new Vector3(R(-20, 20), R(0, 2), R(-20, 20)), new Vector3(R(1, 8), R(0.5f, 3), R(1, 8)));
            var camera = new Vector3(R(-80, 80), R(-10, 90), R(-80, 80));
            ulong visible = MovingFacing.Visible(camera, bounds);
            for (int k = 0; k < 200; k++)
            {
                // A small triangle anywhere in the bounds, turned any way.
                var p = bounds.Center + bounds.Extents * new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                var u = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))) * 0.01f;
                var v = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))) * 0.01f;
                var normal = Vector3.Cross(u, v);
                if (normal.Length() < 1e-6f) continue;
                int group = MovingFacing.GroupOf(p, p + u, p + v);
                bool drawn = (visible & (1UL << group)) != 0;
                if (Vector3.Dot(normal, camera - p) > 0)
                {
                    seen++;
                    Assert.True(drawn, $"group {group} facing {camera} from {p} left out");
                }
                else if (!drawn) leftOut++;
            }
        }
        Assert.True(seen > 10_000);
        // And it does leave out a good part of what is turned away.
        Assert.True(leftOut > seen / 5, $"{leftOut} of the turned-away left out against {seen} facing");
    }

    [Theory]
    [InlineData(0f, 1f, 0f, MovingFacing.Up)]
    [InlineData(0f, -1f, 0f, MovingFacing.Down)]
    [InlineData(1f, 0f, 0.01f, 1)]          // upright, just round from +x
    [InlineData(1f, 0.4f, 0.01f, 13)]       // sloping up
    [InlineData(1f, -0.4f, 0.01f, 25)]      // sloping down
    [InlineData(0.01f, 0f, 1f, 3)]          // upright, just short of a quarter round toward +z
    public void A_triangle_goes_in_the_group_of_its_front_face(float x, float y, float z, int group)
    {
        // A triangle whose (b − a) × (c − a) is the given normal.
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var s = Vector3.Cross(n, t);
        Assert.Equal(group, MovingFacing.GroupOf(Vector3.Zero, t, s));
        // Wound the other way round it faces the other way.
        if (group == MovingFacing.Up) Assert.Equal(MovingFacing.Down, MovingFacing.GroupOf(Vector3.Zero, s, t));
    }

    [Fact]
    public void A_camera_inside_or_near_the_bounds_draws_every_group()
    {
        var bounds = new Bounds(Vector3.Zero, new Vector3(4, 2, 4));
        Assert.Equal(MovingFacing.All, MovingFacing.Visible(new Vector3(1, 0.5f, 1), bounds));
        // Far above, looking down: the up faces and sides, never the faces turned down.
        ulong above = MovingFacing.Visible(new Vector3(0, 100, 0), bounds);
        Assert.NotEqual(0UL, above & 1UL << MovingFacing.Up);
        Assert.Equal(0UL, above & 1UL << MovingFacing.Down);
    }
}
