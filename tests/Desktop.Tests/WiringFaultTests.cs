using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Desktop.Tests;

/// <summary>A scene wired wrong stops the window's run at once, saying who asked for what.</summary>
public class WiringFaultTests
{
    private interface INothingProvides { }

    private sealed class NeedsWhatNothingProvides : Component
    {
        protected override void OnCreate() => Dependencies.Require<INothingProvides>(this);
    }

    [Fact]
    public void A_missing_dependency_while_the_start_up_loader_loads_the_game_leaves_the_frame_and_fails_the_run()
    {
        using var host = new HeadlessHost(seed: 3);
        CoreStartup.BeforeFirstScene();
        GameScene.Extensions += services => services.AddComponent<NeedsWhatNothingProvides>();
        InitialScene.Load();

        MissingDependencyException? fault = null;
        for (int frame = 0; frame < 600 && fault == null; frame++)
        {
            try { host.Step(); }
            catch (MissingDependencyException e) { fault = e; }
        }

        Assert.NotNull(fault);
        // Not passed over as a log line on the way: the frame loop hears it.
        Assert.Empty(host.Errors);
        Assert.Equal(typeof(NeedsWhatNothingProvides), fault!.Consumer);
        Assert.NotEqual(0, Program.ReportWiringFault(fault));
        Assert.Contains("NeedsWhatNothingProvides needs INothingProvides", Assert.Single(host.Errors));
    }
}
