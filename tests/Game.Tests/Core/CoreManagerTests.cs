/*
 * Covers three building blocks of the scene: managers that can be switched on and off, singletons,
 * and the dependency container. ProbeManager writes each hook call into a log together with the
 * flag's value at that moment, so the tests can compare the order of hooks, disposals and
 * published values. The singleton tests vary what exists when Instance is asked for: nothing, a
 * template, or an object in the scene. Host steps let start-up and destruction take effect before
 * the results are read.
 */
using Engine;
using Game.Core;
using R3;
using Xunit;

namespace Game.Tests;

public class CoreManagerTests
{
    private sealed class ProbeConfig : ToggleManagerConfigBase
    {
        /// <summary>
        /// Spawn passes 9 instead, so reading 9 back shows that the manager kept the config it was
        /// given.
        /// </summary>
        public int Speed = 3;
    }

    private sealed class ProbeManager : ToggleManagerBase<ProbeConfig>
    {
        public bool Initial;
        public readonly List<string> Log = new();
        public bool Prepared;

        public override string GetManagerName() => "Probe";
        public override bool GetInitialState() => Initial;

        protected override void OnManagerEnabled()
        {
            base.OnManagerEnabled();
            Log.Add("enabled:" + IsEnabledReactiveProperty.CurrentValue);
            Prepared = true;
            // Put into the toggle set so that the log shows when that set is disposed, relative to
            // the disable hook.
            _toggleCompositeDisposable.Add(Disposable.Create(() => Log.Add("toggle-sub-disposed")));
        }

        protected override void OnManagerDisabled()
        {
            // Logged before the base call, so the entry comes ahead of anything the base hook
            // does.
            Log.Add("disabled:" + IsEnabledReactiveProperty.CurrentValue);
            Prepared = false;
            base.OnManagerDisabled();
        }
    }

    private static ProbeManager Spawn(bool initial, out SceneObject obj)
    {
        obj = new SceneObject("probe");
        // Initial and Config are set before Attach, so they are in place whenever the manager
        // first asks for them.
        return obj.Attach(new ProbeManager { Initial = initial, Config = new ProbeConfig { Speed = 9 } });
    }

    [Fact]
    public void Initial_state_off_runs_no_hook_and_logs_nothing()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        int before = 0;
        var m = Spawn(false, out _);
        var seen = new List<bool>();
        m.IsEnabledReactiveProperty.Subscribe(seen.Add);
        host.Step(2);
        Assert.Empty(m.Log);
        Assert.False(m.IsEnabled());
        // Subscribing delivers the current value at once. A single false therefore means that
        // nothing was published during the two steps.
        Assert.Equal(new[] { false }, seen);
        Assert.Equal(9, m.Config.Speed);
        Assert.Equal(before, host.Errors.Count);
    }

    [Fact]
    public void SetEnable_runs_each_hook_once_before_publishing()
    {
        using var host = new HeadlessHost();
        var m = Spawn(true, out _);
        bool preparedWhenHeard = false;
        // Reads Prepared at the very moment true arrives. If the flag were published before the
        // hook ran, this would catch false.
        m.IsEnabledReactiveProperty.Subscribe(v => { if (v) preparedWhenHeard = m.Prepared; });
        host.Step();
        m.SetEnable(true);
        Assert.True(preparedWhenHeard);
        // "enabled:False" shows that the flag had not yet changed inside the hook. The single
        // entry shows that SetEnable(true) on a manager already on does nothing.
        Assert.Equal(new[] { "enabled:False" }, m.Log);

        m.SetEnable(false);
        m.SetEnable(false);
        // The disable hook likewise still sees the old value, true, and the second
        // SetEnable(false) adds no entry.
        Assert.Equal(new[] { "enabled:False", "disabled:True", "toggle-sub-disposed" }, m.Log);
        Assert.False(m.IsEnabledReactiveProperty.CurrentValue);
    }

    [Fact]
    public void Destroying_an_enabled_manager_disables_it_once_without_telling_flag_subscribers()
    {
        using var host = new HeadlessHost();
        var m = Spawn(true, out var obj);
        host.Step();
        var seen = new List<bool>();
        bool completed = false;
        m.IsEnabledReactiveProperty.Subscribe(seen.Add, _ => completed = true);
        SceneObject.Destroy(obj);
        host.Step();
        // Toggle set disposed first, then the disable hook ran once while the flag still read true.
        Assert.Equal(new[] { "enabled:False", "toggle-sub-disposed", "disabled:True" }, m.Log);
        // The true is the value delivered on subscribing; no false follows, the stream just
        // completes.
        Assert.Equal(new[] { true }, seen);
        Assert.True(completed);
        Assert.False(m.IsEnabled());
        host.AssertNoErrors();
    }

    /// <summary>
    /// Inside this class the name hides Game.Core's own Pool, so Singleton&lt;Pool&gt; here means
    /// this type.
    /// </summary>
    private sealed class Pool : Singleton<Pool>
    {
        public int Creations;
        protected override void OnCreate()
        {
            base.OnCreate();
            // Read after the base call, and it keeps a surplus copy from counting as a creation.
            if (IsDuplicate) return;
            Creations++;
        }
    }

    private sealed class SoundManager : Singleton<SoundManager>
    {
        public string Id = "";
    }

    /// <summary>
    /// Asks for the singleton from its own OnCreate, the earliest moment at which another component
    /// can want it.
    /// </summary>
    private sealed class EarlyAsker : Component
    {
        public SoundManager? Got;
        protected override void OnCreate() => Got = Singleton<SoundManager>.Instance;
    }

    [Fact]
    public void Instance_without_scene_object_or_template_is_a_new_object_named_after_the_type()
    {
        using var host = new HeadlessHost();
        var pool = Singleton<Pool>.Instance;
        Assert.Equal("Pool", pool.SceneObject.Name);
        Assert.Same(pool, Singleton<Pool>.Instance);
        Assert.Equal(1, pool.Creations);
        // The persistent scene keeps the new object alive when another scene is loaded.
        Assert.Same(SceneManager.PersistentScene, pool.SceneObject.Scene);
    }

    [Fact]
    public void Instance_prefers_the_scene_object_then_the_template()
    {
        using var host = new HeadlessHost();
        var template = new Template("SoundTemplate", parent =>
        {
            var o = new SceneObject("FromTemplate", parent);
            o.Attach(new SoundManager { Id = "template" });
            return o;
        });
        // The scene holds no SoundManager, just a container that maps the type to a template, so
        // Instance has to build one from it.
        SceneManager.LoadScene("A", _ => new SceneObject("Prefabs").AddComponent<PrefabsContainer>().Add<SoundManager>(template));
        Assert.Equal("template", Singleton<SoundManager>.Instance.Id);
        Assert.Equal("FromTemplate", Singleton<SoundManager>.Instance.SceneObject.Name);

        // The first instance lives on; a later scene's own copy destroys itself.
        SceneManager.LoadScene("B", _ => new SceneObject("Sound").Attach(new SoundManager { Id = "sceneB" }));
        // Gives the surplus copy time to be destroyed before FindAll counts the instances.
        host.Step();
        Assert.Equal("template", Singleton<SoundManager>.Instance.Id);
        Assert.Single(SceneManager.FindAll<SoundManager>());
    }

    [Fact]
    public void Instance_asked_during_creation_of_the_object_it_finds_keeps_that_object()
    {
        using var host = new HeadlessHost();
        EarlyAsker? asker = null;
        SoundManager? inScene = null;
        var template = new Template("SoundTemplate", parent =>
        {
            var o = new SceneObject("FromTemplate", parent);
            o.Attach(new SoundManager { Id = "template" });
            return o;
        });
        SceneManager.LoadScene("A", _ =>
        {
            // The scene's own object wins over the template.
            new SceneObject("Prefabs").AddComponent<PrefabsContainer>().Add<SoundManager>(template);
            // Stands before the sound object, so Instance can be asked for before that object's
            // own OnCreate has run. The object must then recognise itself as the instance already
            // found, not as a duplicate to destroy.
            asker = new SceneObject("Asker").AddComponent<EarlyAsker>();
            inScene = new SceneObject("Sound").Attach(new SoundManager { Id = "scene" });
        });
        host.Step();
        Assert.Same(inScene, asker!.Got);
        Assert.True(inScene!.IsAlive);
        Assert.Same(inScene, Singleton<SoundManager>.Instance);
        Assert.Single(SceneManager.FindAll<SoundManager>());
    }

    private sealed class Service : Component, IDependencyService { }

    private sealed class Consumer : Component, IDependencyConsumer, IDependencyAwake
    {
        public readonly List<string> Calls = new();
        public Service? Got;
        public void DependencyInit(DependencyContainer c) { Got = c.GetService<Service>(); Calls.Add("init"); }
        public void DependencyAwake() => Calls.Add("awake");
    }

    [Fact]
    public void Dependency_container_registers_first_service_then_inits_then_awakes()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("deps");
        var s1 = o.Attach(new Service());
        var s2 = o.Attach(new Service());
        var consumer = o.Attach(new Consumer());
        // Attached last because its list needs the finished components. The null entry is skipped,
        // and s1 wins over s2 by coming first.
        var c = o.Attach(new DependencyContainer { CachedDependencies = { s1, null, s2, consumer } });
        Assert.Same(s1, consumer.Got);
        Assert.Equal(new[] { "init", "awake" }, consumer.Calls);
        // The consumer is in the list but is no IDependencyService, so it cannot be looked up.
        Assert.Null(c.GetService<Consumer>());
        c.UnregisterService(s1);
        // s2 was not kept in reserve: removing s1 leaves the type without a service.
        Assert.Null(c.GetService<Service>());
    }
}
