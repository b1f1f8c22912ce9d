/*
 * Checks ray casts against colliders and the ground, and the motion of a rigid body. Each test
 * creates a headless host first, then places objects through Add, which the static Physics queries
 * can find at once without a step. Only the rigid body test steps the host, since its result
 * depends on time.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Puts the object on its layer and in its place before the component is added, so the
    /// component starts out with both already set.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, string layer = "Default") where T : Component, new()
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    [Fact]
    public void Ray_hits_the_nearest_of_several_colliders()
    {
        using var host = new HeadlessHost();
        // Created in the order far, box, near, so that a result in creation order could not pass
        // for one sorted by distance.
        var far = Add<SphereCollider>("far", new Vector3(0, 0, 10));
        var box = Add<BoxCollider>("box", new Vector3(0, 0, 5));
        var near = Add<SphereCollider>("near", new Vector3(0, 0, 3));
        near.Radius = 0.5f;
        Add<SphereCollider>("aside", new Vector3(3, 0, 1));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        // The sphere's centre is at 3 and its radius is 0.5, so the ray enters at 2.5.
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        var all = Physics.RaycastAll(ray);
        Assert.Equal(new Collider[] { near, box, far }, all.Select(h => h.Collider!));
        // The default box and sphere both reach half a unit from their centres: 5 - 0.5 = 4.5 and
        // 10 - 0.5 = 9.5.
        Assert.Equal(4.5f, all[1].Distance, 4);
        Assert.Equal(9.5f, all[2].Distance, 4);
        // The nearest surface is at 2.5, beyond the limit of 2.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 2f));

        // Disabling takes effect on the next query, with no step between.
        near.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(box, hit.Collider);
        // Starting inside a collider does not hit it.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out hit));
        Assert.Same(far, hit.Collider);
        host.AssertNoErrors();
    }

    [Fact]
    public void Layer_mask_filters_colliders()
    {
        using var host = new HeadlessHost();
        var blocker = Add<BoxCollider>("blocker", new Vector3(0, 0, 2), "Board");
        var target = Add<SphereCollider>("target", new Vector3(0, 0, 6), "Interactable");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The blocker stands in front, so reaching the target shows that the mask is applied
        // before the nearest hit is chosen.
        Assert.True(Physics.Raycast(ray, out var hit, layerMask: Layers.Mask("Interactable")));
        Assert.Same(target, hit.Collider);
        Assert.True(Physics.Raycast(ray, out hit, layerMask: Layers.Mask("Board", "Interactable")));
        Assert.Same(blocker, hit.Collider);
        Assert.False(Physics.Raycast(ray, out _, layerMask: Layers.Mask("Default")));
        // With room for one hit the count stops at 1, although two colliders lie on the ray.
        var buf = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, buf));
        Assert.Same(blocker, buf[0].Collider);
    }

    [Fact]
    public void Turned_and_scaled_box_reports_its_face()
    {
        using var host = new HeadlessHost();
        var box = Add<BoxCollider>("box", new Vector3(0, 0, 5));
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 2);
        // Turned 45° about y, the box's corner faces the ray: half diagonal of a 2 x 2 square is √2.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        // The corner is at about 5 - 1.414 = 3.586, where an unturned box would be hit at 4.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        // From above, the top face at y = 0.5 with an upward normal.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 5), -Vector3.UnitY), out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
        // At an offset of (1.5, 1.5) from the centre the ray passes outside the turned square,
        // whose corners reach 1.414 along x and z.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, 10, 5 + 1.5f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Ground_plane_is_hit_ahead_and_missed_when_parallel_or_away()
    {
        using var host = new HeadlessHost();
        // The direction is not of unit length. Falling 4 units carries the ray 4 units along z,
        // from 2 to 6, and the distance is the true length √(16 + 16), about 5.657, not a multiple
        // of the direction.
        Assert.True(Physics.RaycastGround(new Ray(new Vector3(1, 4, 2), new Vector3(0, -1, 1)), out var p, out float d));
        Assert.Equal(new Vector3(1, 0, 6), p);
        Assert.Equal(MathF.Sqrt(32f), d, 4);
        Assert.False(Physics.RaycastGround(new Ray(new Vector3(0, 4, 0), Vector3.UnitX), out _));
        Assert.False(Physics.RaycastGround(new Ray(new Vector3(0, 4, 0), Vector3.UnitY), out _));

        // The same plane as a collider on a layer.
        var ground = Add<PlaneCollider>("ground", Vector3.Zero, "Ground");
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 3, 0), new Vector3(0, -1, 1)), out var hit, layerMask: Layers.Mask("Ground")));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(3f, hit.Point.Z, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Thrown_body_falls_bounces_and_comes_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost();
        var body = Add<Rigidbody>("pickup", new Vector3(0, 0.5f, 0));
        body.AddComponent<SphereCollider>().Radius = 0.25f;
        body.Mass = 2f;
        // An impulse is divided by the mass: (0,10,4) / 2 = (0,5,2). The velocity changes at once,
        // so it is checked before any step, and the mass must be set first.
        body.AddForce(new Vector3(0, 10, 4), ForceMode.Impulse);
        body.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0, 5, 2), body.Velocity);
        host.Step();
        Assert.True(body.Transform.Position.Y > 0.5f);
        float peak = 0;
        bool bounced = false, wasDown = false;
        // No ground object is added; the body must come to rest on the level y = 0 by itself
        // within these steps.
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            float y = body.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            if (body.IsGrounded) wasDown = true;
            else if (wasDown && body.Velocity.Y > 0) bounced = true;
            // The centre of a resting sphere lies one radius, 0.25, above the ground; the small
            // margin allows for rounding.
            Assert.True(y >= 0.25f - 1e-5f, "sank into the ground");
        }
        Assert.True(bounced);
        Assert.InRange(peak, 1.6f, 1.9f); // 0.5 + v²/2g = 0.5 + 25 / 19.62
        Assert.Equal(0.25f, body.Transform.Position.Y, 4);
        Assert.True(body.Velocity.Length() < 1e-3f, body.Velocity.ToString());
        Assert.True(body.Transform.Position.Z > 1f, "slid forward before friction stopped it");
        // The torque given at the start must have turned the body.
        Assert.NotEqual(Quaternion.Identity, body.Transform.Rotation);
        host.AssertNoErrors();
    }
}
