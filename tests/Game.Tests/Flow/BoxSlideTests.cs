using System.Numerics;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>How far a followed shot slides to keep what was built in the free part of the window.</summary>
public class BoxSlideTests
{
    // A camera at the origin looking along +z with a 90° lens on a square window: a point (x, y, 10) shows at
    // viewport (0.5 + x / 20, 0.5 + y / 20). The box is a flat strip from x0 to x1 at height 0.
    [Theory]
    [InlineData(-4f, 4f, 0f)]          // inside: no slide
    [InlineData(-14f, 0f, 0.24f)]      // fits but runs off the left: slides right until it clears the margin
    [InlineData(2f, 13f, -0.19f)]      // fits but runs off the right: slides left
    [InlineData(-30f, 6f, 0.16f)]      // wider than the view and an empty right side: slides until it is filled
    [InlineData(-30f, 30f, 0f)]        // wider than the view on both sides: the target is followed as it is
    [InlineData(-40f, 0f, 0.3f)]       // the fill would push the target out of the middle band: held at its edge
    public void The_picture_moves_just_enough_for_the_box_and_never_loses_the_target(float x0, float x1, float expectedX)
    {
        var points = new[] { new Vector3(x0, 0f, 10f), new Vector3(x1, 0f, 10f) };
        var slide = CameraRig.BoxSlide(points, Vector3.Zero, Quaternion.Identity, 1f, 1f, ViewportRect.Full, new Vector2(0.5f));
        Assert.Equal(expectedX, slide.X, 3);
        Assert.Equal(0f, slide.Y, 3);
    }
}
