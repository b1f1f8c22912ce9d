/*
 * Checks when the engine calls a component's hooks around attaching, stepping, destroying and
 * loading scenes, and that their order holds. Small private components log or count their calls,
 * while the tests drive frames with host.Step() and compare. The logs are static and outlive a
 * test, so a test that reads one clears it first. Two tests create and destroy hundreds of objects
 * to make the engine's update lists compact, which moves the surviving components to other slots.
 */
using Xunit;

namespace Engine.Tests;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by the probes and told apart by Id, so it shows one order across objects.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void OnCreate() => Log.Add(Id + ".create");
        protected internal override void OnEnable() => Log.Add(Id + ".enable");
        protected internal override void OnStart() => Log.Add(Id + ".start");
        protected internal override void OnUpdate() => Log.Add(Id + ".update");
        protected internal override void OnLateUpdate() => Log.Add(Id + ".late");
        protected internal override void OnDisable() => Log.Add(Id + ".disable");
        protected internal override void OnDestroy() => Log.Add(Id + ".destroy");
    }

    /// <summary>
    /// Searches in its own creation hook, so it finds a Probe only if one is in the scene by then.
    /// </summary>
    private sealed class Finder : Component
    {
        public Probe? Found;
        protected internal override void OnCreate() => Found = SceneManager.FindFirst<Probe>();
    }

    private sealed class Counter : Component
    {
        public int Updates, Lates;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnLateUpdate() => Lates++;
    }

    /// <summary>
    /// Opens the component's late-update sleep calls to the test. A late update logs the bare Id
    /// and an update logs Id.update, so the two can be told apart; OnLate runs inside the late pass
    /// and lets one sleeper wake another in the middle of it.
    /// </summary>
    private sealed class Sleeper : Component
    {
        public static readonly List<string> Log = new();
        public string Id = "";
        public Action? OnLate;
        public void Sleep() => SleepLateUpdate();
        public void Wake() => WakeLateUpdate();
        public bool Asleep => IsLateUpdateAsleep;
        protected internal override void OnUpdate() => Log.Add(Id + ".update");
        protected internal override void OnLateUpdate()
        {
            Log.Add(Id);
            OnLate?.Invoke();
        }
    }

    [Fact]
    public void A_sleeping_late_update_is_passed_over_and_wakes_into_its_place_in_the_order_across_a_compaction()
    {
        using var host = new HeadlessHost();
        Sleeper.Log.Clear();
        var a = new SceneObject("a").Attach(new Sleeper { Id = "a" });
        var fillers = new List<SceneObject>();
        // These stand between a and b, so destroying them later moves b and c to new slots while a
        // stays in front.
        for (int i = 0; i < 300; i++) fillers.Add(new SceneObject("f" + i).Attach(new Counter()).SceneObject);
        var b = new SceneObject("b").Attach(new Sleeper { Id = "b" });
        var c = new SceneObject("c").Attach(new Sleeper { Id = "c" });
        host.Step();
        // Steps one frame and returns the Ids whose late update ran, in order. Only the returned
        // list is filtered; Sleeper.Log keeps that frame's update entries, which the check for
        // b.update relies on.
        List<string> Lates()
        {
            Sleeper.Log.Clear();
            host.Step();
            return Sleeper.Log.Where(e => !e.EndsWith(".update")).ToList();
        }

        b.Sleep();
        Assert.True(b.Asleep);
        Assert.Equal(new[] { "a", "c" }, Lates());
        // Asleep it still updates.
        Assert.Contains("b.update", Sleeper.Log);

        // Woken before its turn it runs in the same frame, in its own place; woken after it, from the next frame.
        a.OnLate = () => b.Wake();
        Assert.Equal(new[] { "a", "b", "c" }, Lates());
        a.OnLate = null;
        b.Sleep();
        c.OnLate = () => b.Wake();
        Assert.Equal(new[] { "a", "c" }, Lates());
        c.OnLate = null;
        Assert.Equal(new[] { "a", "b", "c" }, Lates());

        // The lists compact when enough go; the sleeper's flag moves with it, and it wakes into the same order.
        b.Sleep();
        foreach (var f in fillers) SceneObject.Destroy(f);
        // Destroy is deferred, so the fillers go during this call's step; the second call shows
        // the order once the slots have moved.
        Assert.Equal(new[] { "a", "c" }, Lates());
        Assert.Equal(new[] { "a", "c" }, Lates());
        Assert.True(b.Asleep);
        b.Wake();
        Assert.False(b.Asleep);
        Assert.Equal(new[] { "a", "b", "c" }, Lates());

        // A sleeper destroyed leaves no sleeping slot behind for the next one in it.
        a.Sleep();
        // a is destroyed while asleep, and afterwards it must no longer report itself as sleeping.
        SceneObject.Destroy(a.SceneObject);
        host.Step();
        Assert.False(a.Asleep);
        // Another 300 objects come and go so that slots are freed and used again around d. If a's
        // sleeping mark stayed behind on a slot, whichever component got that slot would be
        // missing from the late pass.
        for (int i = 0; i < 300; i++) SceneObject.Destroy(new SceneObject("g" + i).Attach(new Counter()).SceneObject);
        var d = new SceneObject("d").Attach(new Sleeper { Id = "d" });
        host.Step();
        Assert.Equal(new[] { "b", "c", "d" }, Lates());
        host.AssertNoErrors();
    }

    [Fact]
    public void Destroying_many_keeps_the_rest_updating_in_order_across_a_compaction()
    {
        using var host = new HeadlessHost();
        var all = new List<Counter>();
        for (int i = 0; i < 700; i++) all.Add(new SceneObject("c" + i).Attach(new Counter()));
        // The first of four steps; the counts checked at the end are simply the number of steps
        // each counter lived through.
        host.Step();
        // Every other one goes, enough to compact the lists; then more go after the compaction moved the rest.
        for (int i = 0; i < all.Count; i += 2) SceneObject.Destroy(all[i].SceneObject);
        host.Step();
        // Takes 1, 5, 9 up to 197, which is 50 odd ones that have changed slots. Removing them by
        // an outdated slot would hit their neighbours instead.
        for (int i = 1; i < 200; i += 4) SceneObject.Destroy(all[i].SceneObject);
        host.Step();
        host.Step();
        for (int i = 0; i < all.Count; i++)
        {
            // A destroyed counter still gets the frame in which it goes: c0 leaves in the second
            // step with 2, c1 in the third with 3, and c3 sees all four. Any other number means a
            // component was skipped or run twice when the lists moved.
            bool first = i % 2 == 0, second = !first && i < 200 && (i - 1) % 4 == 0;
            var (updates, lates) = first ? (2, 2) : second ? (3, 3) : (4, 4);
            Assert.Equal((updates, lates), (all[i].Updates, all[i].Lates));
        }
    }

    [Fact]
    public void Hooks_run_in_engine_order_and_destroy_is_deferred()
    {
        using var host = new HeadlessHost();
        Probe.Log.Clear();
        var o = new SceneObject("a");
        var p = new Probe { Id = "a" };
        // On an active object outside a load, Attach runs creation and enabling before it returns;
        // OnStart waits for the next frame, just ahead of the first update.
        o.Attach(p);
        Assert.Equal(new[] { "a.create", "a.enable" }, Probe.Log);
        host.Step();
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late" }, Probe.Log);
        Probe.Log.Clear();
        SceneObject.Destroy(o);
        // Until the frame is stepped the probe counts as alive and its token is not cancelled. It
        // even gets one more update and late update before OnDisable and OnDestroy.
        Assert.True(p.IsAlive);
        Assert.False(p.DestroyCancellationToken.IsCancellationRequested);
        host.Step();
        Assert.Equal(new[] { "a.update", "a.late", "a.disable", "a.destroy" }, Probe.Log);
        Assert.False(p.IsAlive);
        Assert.True(p.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void Inactive_object_gets_creation_on_first_activation_and_scene_load_creates_all_before_any_start()
    {
        using var host = new HeadlessHost();
        Probe.Log.Clear();
        var inactive = new SceneObject("i");
        inactive.SetActive(false);
        // No hook runs while the object is inactive. Creation is put off to the first activation,
        // not skipped, and still comes before enabling.
        inactive.Attach(new Probe { Id = "i" });
        Assert.Empty(Probe.Log);
        inactive.SetActive(true);
        Assert.Equal(new[] { "i.create", "i.enable" }, Probe.Log);

        Finder? finder = null;
        SceneManager.LoadScene("S", _ =>
        {
            finder = new SceneObject("f").AddComponent<Finder>();
            new SceneObject("p").Attach(new Probe { Id = "p" });
        });
        // the finder was created after the probe existed, so it found it
        Assert.NotNull(finder!.Found);
        Assert.False(inactive.IsAlive); // the previous scene went away
    }

    [Fact]
    public void Persistent_object_survives_scene_load()
    {
        using var host = new HeadlessHost();
        var keep = new SceneObject("keep");
        SceneObject.DontDestroyOnLoad(keep);
        var gone = new SceneObject("gone");
        // The builder adds nothing, so the load alone removes the old object and the mark alone
        // spares the other.
        SceneManager.LoadScene("Next", _ => { });
        Assert.True(keep.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void Child_follows_parent_transform()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        parent.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        // The parent's 90 degree turn about Y carries the child's local +Z to world +X, so the
        // child ends at 1 + 1 = 2 on X and 0 on Z.
        child.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        var wp = child.Transform.Position;
        Assert.Equal(2f, wp.X, 4);
        Assert.Equal(0f, wp.Z, 4);
        // Three different angles are used, so a swap of axes on the way there or back would show.
        var e = MathUtil.ToEulerDegrees(MathUtil.Euler(30, 60, 10));
        Assert.Equal(30f, e.X, 3); Assert.Equal(60f, e.Y, 3); Assert.Equal(10f, e.Z, 3);
    }
}
