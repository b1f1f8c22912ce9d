/*
 * Exercises the object pool through its whole cycle: renting from a template, returning, reusing
 * and clearing. Pool keeps a separate pool per template and parks idle objects under a holder
 * below its root, so the tests watch parents, counts and object identity. Marker counts the
 * callbacks an object receives, and the effect templates add particle emitters whose lifetime
 * drives the return. A second class checks that haptic feedback obeys the stored vibration
 * setting.
 */
using Engine;
using Game.Core;
using R3;
using Xunit;

namespace Game.Tests;

public class CorePoolTests
{
    /// <summary>
    /// Counts the calls the pool makes, so a test can tell a callback that ran twice from one that
    /// ran once.
    /// </summary>
    private sealed class Marker : PoolableObject
    {
        public int Rents, Returns, Clears;
        protected internal override void OnAfterRentFromPool() { base.OnAfterRentFromPool(); Rents++; }
        protected internal override void OnAfterReturnToPool() => Returns++;
        protected internal override void OnClear() => Clears++;
    }

    /// <summary>
    /// The object gets the template's name, which also becomes the name of the holder it is parked
    /// under.
    /// </summary>
    private static Template MarkerTemplate(string name = "Marker") => new(name, parent =>
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Marker>();
        return o;
    });

    private static Template FxTemplate() => new("Fx", parent =>
    {
        var o = new SceneObject("Fx", parent);
        // The emitter sits on a child and is made before PoolableFx is added, so the effect has to
        // collect emitters from below itself.
        new SceneObject("sparks", o).AddComponent<ParticleEmitter>().AddBurst(5);
        o.AddComponent<PoolableFx>();
        return o;
    });

    [Fact]
    public void Rent_return_rent_reuses_the_instance_and_parks_it_under_its_holder()
    {
        using var host = new HeadlessHost();
        var template = MarkerTemplate();
        var board = new SceneObject("board").Transform;
        var rentSignals = 0;

        var a = Singleton<Pool>.Instance.CreateObject<Marker>(template, board)!;
        // Subscribed after the first rent, so the single signal expected later belongs to the
        // second one.
        a.OnRentFromPoolAsObservable().Subscribe(_ => rentSignals++);
        Assert.Same(board, a.Transform.Parent);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(a.InPool.CurrentValue);

        a.ReturnToPool();
        Assert.True(a.InPool.CurrentValue);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal("Marker", a.Transform.Parent!.SceneObject.Name);
        Assert.Equal(Pool.RootName, a.Transform.Parent.Parent!.SceneObject.Name);

        var again = Singleton<Pool>.Instance.CreateObject<Marker>(template, board, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity)!;
        Assert.Same(a, again);
        Assert.False(again.InPool.CurrentValue);
        Assert.Equal(1, rentSignals);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), again.Transform.Position);
        // Two rents but one object created: the second rent was served from the idle one.
        Assert.Equal(1, Singleton<Pool>.Instance.GetPool(template)!.CreatedCount);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_second_return_before_the_next_rent_is_ignored()
    {
        using var host = new HeadlessHost();
        var template = MarkerTemplate();
        var pool = Singleton<Pool>.Instance;
        var a = pool.CreateObject<Marker>(template, null)!;

        a.ReturnToPool();
        a.ReturnToPool();
        // The second return must not run the callback again or list the object as idle twice.
        Assert.Equal(1, a.Returns);
        Assert.Equal(1, pool.GetPool(template)!.IdleCount);

        // Two rents must give two different objects, not the same one twice.
        var first = pool.CreateObject<Marker>(template, null)!;
        var second = pool.CreateObject<Marker>(template, null)!;
        Assert.NotSame(first, second);
        host.AssertNoErrors();
    }

    [Fact]
    public void Missing_template_gives_nothing_and_same_named_templates_get_their_own_pools()
    {
        using var host = new HeadlessHost();
        var pool = Singleton<Pool>.Instance;
        Assert.Null(pool.CreateObject(null, null));
        // A null template is turned away before any pool is made for it.
        Assert.Equal(0, pool.PoolsCount);

        // Equal names on purpose: pools are told apart by the template object, so a and b end up
        // under different holders that are both called "Twin".
        var t1 = MarkerTemplate("Twin");
        var t2 = MarkerTemplate("Twin");
        var a = pool.CreateObject(t1, null)!;
        var b = pool.CreateObject(t2, null)!;
        a.ReturnToPool();
        b.ReturnToPool();
        Assert.Equal(2, pool.PoolsCount);
        Assert.NotSame(a.Transform.Parent, b.Transform.Parent);
        Assert.All(new[] { a, b }, p => Assert.Equal("Twin", p.Transform.Parent!.SceneObject.Name));
        Assert.Same(a, pool.CreateObject(t1, null));

        // At this point a is rented out again and b lies idle; b gets its OnClear call and is
        // destroyed by the following step.
        pool.ClearPools();
        host.Step();
        Assert.Equal(1, ((Marker)b).Clears);
        Assert.False(b.IsAlive);
        host.AssertNoErrors();
    }

    [Fact]
    public void Effect_returns_itself_after_its_lifetime_unless_returned_earlier()
    {
        using var host = new HeadlessHost();
        var template = FxTemplate();
        var pool = Singleton<Pool>.Instance;

        var fx = pool.CreateObject<PoolableFx>(template, null)!;
        Assert.Single(fx.ParticleSystems);
        Assert.True(fx.ParticleSystems[0].IsEmitting || fx.ParticleSystems[0].ParticleCount > 0);
        // The two steps bracket the lifetime: still out at 2.9 seconds, back by 3.1.
        host.StepSeconds(2.9f);
        Assert.False(fx.InPool.CurrentValue);
        host.StepSeconds(0.2f);
        Assert.True(fx.InPool.CurrentValue);
        Assert.False(fx.ParticleSystems[0].IsEmitting);

        // Rented again, returned by hand after a second: the old timer must not return the next rent.
        var again = pool.CreateObject<PoolableFx>(template, null)!;
        Assert.Same(fx, again);
        host.StepSeconds(1f);
        again.ReturnToPool();
        var third = pool.CreateObject<PoolableFx>(template, null)!;
        // The timer of the rent cut short after 1 second would have fired 2 seconds into this one.
        // At 2.5 it would have shown, while the new timer is not yet due; another 0.6 takes it to
        // 3.1 and past its own end.
        host.StepSeconds(2.5f);
        Assert.False(third.InPool.CurrentValue);
        host.StepSeconds(0.6f);
        Assert.True(third.InPool.CurrentValue);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_mesh_area_effect_spreads_every_emitter_evenly_over_the_mesh_surface()
    {
        using var host = new HeadlessHost();
        var template = new Template("AreaFx", parent =>
        {
            var o = new SceneObject("AreaFx", parent);
            for (int i = 0; i < 2; i++)
            {
                var e = new SceneObject("sparks" + i, o).AddComponent<ParticleEmitter>();
                e.Space = ParticleSpace.Local;
                // Without speed the particles stay where they were born, so their positions show
                // the emitting shape itself.
                e.StartSpeed = FloatRange.Of(0f);
                // Much larger than the mesh, so particles still born in the emitter's own sphere
                // would fall outside the ranges checked below.
                e.ShapeRadius = 5f;
                // Equal to the burst, so each emitter ends up with exactly 400 particles.
                e.MaxParticles = 400;
                e.AddBurst(400);
            }
            o.AddComponent<MeshAreaPoolableFx>();
            return o;
        });
        // Two cells of a board area side by side: a big one (x 0..3) and a small one (x 3..4), flat at y 0.
        var area = new Mesh("area")
        {
            Vertices = new[]
            {
                new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(3, 0, 0), new System.Numerics.Vector3(3, 0, 1),
                new System.Numerics.Vector3(0, 0, 1), new System.Numerics.Vector3(4, 0, 0), new System.Numerics.Vector3(4, 0, 1),
            },
            Indices = new[] { 0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2 },
        };
        var fx = Singleton<Pool>.Instance.CreateObject<MeshAreaPoolableFx>(template, null)!;
        // Renting already starts the effect; particles born before the mesh was set have to go, or
        // they would be counted too.
        foreach (var e in fx.ParticleSystems) e.Stop(clear: true);
        fx.SetMesh(area);
        fx.PlayParticles();

        Assert.Equal(2, fx.ParticleSystems.Count);
        foreach (var e in fx.ParticleSystems)
        {
            Assert.Equal(400, e.ParticleCount);
            int small = 0;
            foreach (var p in e.Particles)
            {
                Assert.Equal(0f, p.Position.Y, 4);
                Assert.InRange(p.Position.X, 0f, 4f);
                Assert.InRange(p.Position.Z, 0f, 1f);
                // The small cell covers 1 of 4 square units, so about 100 of 400 particles belong
                // there. Both cells have two triangles, so an even pick per triangle would give
                // about 200. The range leaves room for chance.
                if (p.Position.X > 3f) small++;
            }
            // A quarter of the area, so about a quarter of the particles (not half, as a pick per triangle would give).
            Assert.InRange(small, 60, 140);
        }

        // An empty mesh leaves the emitter's own sphere.
        foreach (var e in fx.ParticleSystems) e.Stop(clear: true);
        fx.SetMesh(new Mesh("empty"));
        fx.PlayParticles();
        // The flat mesh put all particles at height 0, so one at another height shows that the
        // sphere is in use again.
        Assert.Contains(fx.ParticleSystems[0].Particles.ToArray(), p => p.Position.Y != 0f);
        host.AssertNoErrors();
    }

    [Fact]
    public void Ui_objects_stay_under_the_first_holder()
    {
        using var host = new HeadlessHost();
        var template = MarkerTemplate();
        var list = new SceneObject("list").Transform;
        var other = new SceneObject("other").Transform;
        var pool = Singleton<Pool>.Instance;
        var a = pool.CreateUIObject(template, list)!;
        // The first object is still rented, so this is a new one. It goes to list all the same,
        // because the first call fixed the parent for this template.
        var b = pool.CreateUIObject(template, other)!;
        Assert.Same(list, a.Transform.Parent);
        Assert.Same(list, b.Transform.Parent);
        host.AssertNoErrors();
    }
}

/// <summary>
/// Compares the recorded haptic history with the vibration setting as it is switched off, on and
/// off again.
/// </summary>
public class CoreHapticsTests
{
    [Fact]
    public void Feedback_follows_the_vibration_setting_from_the_first_frame()
    {
        using var host = new HeadlessHost();
        // Stored before the manager exists and tested without a host step, so the manager must
        // honour the setting from its creation.
        GameModel.SetBoolParam(GameKeys.VibrationDisabledKey, true);
        var manager = new SceneObject("vibrations").AddComponent<VibrationsManager>();
        var trigger = new SceneObject("button").AddComponent<TriggerHaptic>();
        // None is played and recorded like the other types; it does not mean silence, as the
        // history below shows.
        trigger.HapticTypes = GameHapticTypes.None;

        manager.TriggerHapticType(GameHapticTypes.LightImpact);
        Assert.Equal(0, Haptics.Recorded!.TotalCount);

        GameModel.SetBoolParam(GameKeys.VibrationDisabledKey, false);
        manager.TriggerHapticType(GameHapticTypes.LightImpact);
        trigger.PlayHaptic();
        GameModel.SetBoolParam(GameKeys.VibrationDisabledKey, true);
        manager.TriggerHapticType(GameHapticTypes.HeavyImpact);

        // Holds the two requests made while vibration was allowed; the light one before and the
        // heavy one after left no entry.
        Assert.Equal(new[] { GameHapticTypes.LightImpact, GameHapticTypes.None }, Haptics.Recorded.History);
        host.AssertNoErrors();
    }
}
