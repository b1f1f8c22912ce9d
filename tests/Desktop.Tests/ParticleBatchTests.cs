/*
 * Checks how particles become quads in a ParticleBatch, first from single particles added by hand,
 * then from an emitter listed in RenderWorld. Right and Up are the world X and Y axes, so a
 * camera-facing shape lies in the XY plane and its corners share the centre's Z.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

public class ParticleBatchTests
{
    private static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY;

    private static IEnumerable<Vector3> Corners(ParticleQuad q) => new[] { q.A, q.B, q.C, q.D };

    [Theory]
    [InlineData(ParticleShape.Quad, 1)]
    [InlineData(ParticleShape.Circle, 3)]
    [InlineData(ParticleShape.Star, 2)]
    public void A_particle_is_a_camera_facing_shape_of_its_size_around_its_centre(ParticleShape shape, int quads)
    {
        var batch = new ParticleBatch();
        var centre = new Vector3(2f, 3f, 4f);
        batch.AddParticle(centre, 0.5f, 0f, shape, Color.White, Right, Up);
        Assert.Equal(quads, batch.Count);
        var corners = batch.Quads.ToArray().SelectMany(Corners).ToList();
        // In the camera's plane, inside the square of the particle's size around its centre, reaching out to it.
        Assert.All(corners, c => Assert.Equal(centre.Z, c.Z, 4));
        // A size of 0.5 allows 0.25 either side: with the centre at x = 2, corners must lie
        // between 1.75 and 2.25, give or take rounding.
        Assert.All(corners, c => Assert.True(MathF.Abs(c.X - centre.X) <= 0.25f + 1e-4f && MathF.Abs(c.Y - centre.Y) <= 0.25f + 1e-4f));
        // Without this, a shape collapsed onto its centre would pass the checks above.
        Assert.Contains(corners, c => Vector3.Distance(c, centre) > 0.2f);
    }

    [Fact]
    public void Local_particles_follow_their_emitter_and_the_camera_layers_choose_the_emitters()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("fx");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        var fx = new ParticleEmitter { Space = ParticleSpace.Local, StartSpeed = FloatRange.Of(0f), StartSize = FloatRange.Of(0.2f), Seed = 1 }
            .AddBurst(5);
        obj.Attach(fx);
        Assert.Contains(fx, RenderWorld.Emitters);

        var batch = new ParticleBatch();
        batch.Collect(RenderWorld.Emitters, ~0, Right, Up);
        Assert.Equal(5, batch.Count);
        // The midpoint of opposite corners A and C is the quad's centre; if the emitter's position
        // were ignored it would lie near 0, not 10.
        Assert.All(batch.Quads.ToArray(), q => Assert.InRange((q.A + q.C).X * 0.5f, 9.8f, 10.2f));

        batch.Clear();
        // The mask now holds only bit 5, which does not match the object's layer, so nothing is
        // collected.
        batch.Collect(RenderWorld.Emitters, 1 << 5, Right, Up);
        Assert.Equal(0, batch.Count);

        // Deactivating the object takes its emitter off the list at once, with no host step in
        // between.
        obj.SetActive(false);
        Assert.DoesNotContain(fx, RenderWorld.Emitters);
    }
}
