/*
 * Checks how Dependencies picks the object that answers for a type: an override first, then an
 * attached provider, then a fallback. The consumers ask in OnCreate, so what counts is what is
 * registered when that hook runs: at once for an object attached outside a load, after the builder
 * has attached its objects inside one. With provideEverything: false a component must be attached
 * through Provide to count; the default host also counts what AddComponent attaches.
 */
using Xunit;

namespace Engine.Tests;

public class DependenciesTests
{
    public interface IClock { int Now { get; } }

    private sealed class Clock : Component, IClock { public int Now => 1; }

    private sealed class OtherClock : Component, IClock { public int Now => 2; }

    /// <summary>
    /// Not a Component, so it cannot be attached to an object; the tests bring it in through
    /// Override.
    /// </summary>
    private sealed class StandInClock : IClock { public int Now => 9; }

    /// <summary>
    /// Has one shared instance, so a test can tell by reference that the null object was handed
    /// out.
    /// </summary>
    private sealed class NoClock : IClock
    {
        public static readonly NoClock Instance = new();
        public int Now => 0;
    }

    private sealed class NeedsClock : Component
    {
        public IClock? Clock;
        protected internal override void OnCreate() => Clock = Dependencies.Require<IClock>(this);
    }

    private sealed class MayUseClock : Component
    {
        public IClock? Clock;
        /// <summary>
        /// Optional returns the instance passed here when nothing provides the type, so Clock is
        /// set after creation either way.
        /// </summary>
        protected internal override void OnCreate() => Clock = Dependencies.Optional<IClock>(this, NoClock.Instance);
    }

    [Fact]
    public void A_consumer_built_before_its_provider_finds_it_in_its_creation_hook()
    {
        using var host = new HeadlessHost(provideEverything: false);
        NeedsClock? consumer = null;
        // The consumer is attached first. Were its creation hook run right there, Require would
        // find no clock and throw; the load holds the hook back until both objects are attached.
        SceneManager.LoadScene("s", _ =>
        {
            consumer = new SceneObject("consumer").AddComponent<NeedsClock>();
            new SceneObject("clock").Provide<Clock>();
        });
        Assert.Equal(1, consumer!.Clock!.Now);
    }

    [Fact]
    public void A_missing_required_dependency_stops_the_load_naming_the_consumer_and_the_type()
    {
        using var host = new HeadlessHost(provideEverything: false);
        var e = Assert.Throws<MissingDependencyException>(() =>
            SceneManager.LoadScene("s", _ => new SceneObject("consumer").AddComponent<NeedsClock>()));
        Assert.Contains(nameof(NeedsClock), e.Message);
        Assert.Contains(nameof(IClock), e.Message);
    }

    [Fact]
    public void A_missing_dependency_in_a_background_load_leaves_the_frame_instead_of_a_log_line()
    {
        using var host = new HeadlessHost(provideEverything: false);
        SceneManager.Register("s", _ => new SceneObject("consumer").AddComponent<NeedsClock>());
        var op = SceneManager.LoadSceneAsync("s");
        // The steps cover the load's waiting frames and the one that activates the scene, where
        // the builder and the creation hooks run. The exception comes out of Step itself, and the
        // operation stays unfinished.
        var e = Assert.Throws<MissingDependencyException>(() => host.Step(SceneManager.LoadFrames + 1));
        Assert.Equal((typeof(NeedsClock), typeof(IClock)), (e.Consumer, e.Dependency));
        Assert.False(op.IsDone);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Two_providers_are_ambiguous_and_an_optional_one_falls_back_to_its_null_object()
    {
        using var host = new HeadlessHost(provideEverything: false);
        // Outside a load the creation hook runs within AddComponent, when no clock is provided
        // yet.
        var optional = new SceneObject("optional").AddComponent<MayUseClock>();
        Assert.Same(NoClock.Instance, optional.Clock);

        new SceneObject("a").Provide<Clock>();
        new SceneObject("b").Provide<OtherClock>();
        // The component passed in only says who is asking. Two candidates raise the same exception
        // type as none, with both listed in the message.
        var e = Assert.Throws<MissingDependencyException>(() => Dependencies.Require<IClock>(optional));
        Assert.Contains("Clock, OtherClock", e.Message);
        Assert.Equal(2, Dependencies.All<IClock>().Count);
    }

    [Fact]
    public void An_override_wins_whenever_it_came_and_destroyed_providers_drop_out()
    {
        using var host = new HeadlessHost(provideEverything: false);
        var stand = Dependencies.Override<IClock>(new StandInClock());
        var clock = new SceneObject("clock").Provide<Clock>();
        Assert.Same(stand, new SceneObject("c").AddComponent<NeedsClock>().Clock);
        Assert.Same(clock, Dependencies.Find<Clock>());

        SceneObject.Destroy(clock.SceneObject);
        // Destroy is deferred, so the provider drops out only once a frame has been stepped.
        host.Step();
        Assert.Null(Dependencies.Find<Clock>());
        var again = new SceneObject("clock again").Provide<Clock>();
        Assert.Same(again, Dependencies.Find<Clock>());
    }

    [Fact]
    public void A_fallback_answers_only_in_a_hand_built_scene_while_nothing_provides_its_type()
    {
        using var host = new HeadlessHost();
        Dependencies.Fallback<IClock>(NoClock.Instance);
        // This switch decides whether the fallback is consulted: off, Require throws although a
        // fallback is registered; on, the same request gets it.
        Dependencies.ProvideOnAttach = false;
        Assert.Throws<MissingDependencyException>(() => new SceneObject("game").AddComponent<NeedsClock>());
        Dependencies.ProvideOnAttach = true;
        Assert.Same(NoClock.Instance, new SceneObject("early").AddComponent<NeedsClock>().Clock);
        // Find does not report the fallback, so null here still means that nothing provides the
        // type. An override does count, as the last lines show.
        Assert.Null(Dependencies.Find<IClock>());

        var clock = new SceneObject("clock").Provide<Clock>();
        Assert.Same(clock, new SceneObject("late").AddComponent<NeedsClock>().Clock);
        var stand = Dependencies.Override<IClock>(new StandInClock());
        Assert.Same(stand, Dependencies.Find<IClock>());
    }

    [Fact]
    public void A_hand_built_scene_provides_whatever_it_attaches()
    {
        using var host = new HeadlessHost();
        // Plain AddComponent is enough here, without Provide, because the default host registers
        // what is attached.
        var clock = new SceneObject("clock").AddComponent<Clock>();
        Assert.Same(clock, new SceneObject("c").AddComponent<NeedsClock>().Clock);
    }
}
