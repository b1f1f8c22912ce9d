/*
 * Drives small scene components, and one debug drawing helper, through a headless host and checks
 * their visible effect on scene objects. A test builds its objects, attaches the component with
 * its settings, and steps frames so that the component starts and updates. Speech is stepped
 * directly with chosen time spans to get exact weights. Lines are caught by a recording sink in
 * place of a renderer.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Xunit;
using Color = Engine.Color;

namespace Game.Tests;

public class CoreComponentsTests
{
    /// <summary>
    /// Keeps only the end points, in drawing order; colour and duration are ignored.
    /// </summary>
    private sealed class LineRecorder : IDebugLineSink
    {
        public readonly List<(Vector3 From, Vector3 To)> Lines = new();
        public void DrawLine(Vector3 from, Vector3 to, Color color, float duration) => Lines.Add((from, to));
    }

    [Fact]
    public void Enable_on_game_state_shows_its_target_only_in_its_states()
    {
        using var host = new HeadlessHost();
        var game = FakeGameStates.Spawn();
        var holder = new SceneObject("holder");
        var target = new SceneObject("badge", holder);
        // The component sits on the parent, so hiding the badge does not deactivate the object
        // that has to show it again.
        holder.Attach(new EnableOnGameState { Target = target, GameStates = { GameStates.MainMenu, GameStates.LevelEnd } });
        var animated = new SceneObject("animated");
        var parameters = animated.AddComponent<AnimatorParameters>();
        animated.Attach(new GameStatesToAnimator { KeyName = "State" });
        host.Step();
        // Init is not among the listed states, so the first frame hides the badge, and the
        // animator receives the state already in force.
        Assert.False(target.ActiveSelf);
        Assert.Equal((int)GameStates.Init, parameters.GetInteger("State"));

        var seen = new List<bool>();
        foreach (var state in new[] { GameStates.MainMenu, GameStates.LevelStart, GameStates.Game, GameStates.LevelEnd, GameStates.LevelResults })
        {
            // No frame is stepped between setting the state and reading the result, so the
            // components have to react within the call.
            game.Set(state);
            seen.Add(target.ActiveSelf);
        }
        Assert.Equal(new[] { true, false, false, true, false }, seen);
        Assert.Equal((int)GameStates.LevelResults, parameters.GetInteger("State"));
        host.AssertNoErrors();
    }

    [Fact]
    public void Destroy_by_timer_with_no_lifetime_goes_in_its_first_frame()
    {
        using var host = new HeadlessHost();
        var quick = new SceneObject("quick");
        quick.Attach(new DestroyByTimer { LifeTime = 0f });
        var slow = new SceneObject("slow");
        slow.Attach(new DestroyByTimer { LifeTime = 0.5f });
        host.Step();
        Assert.False(quick.IsAlive);
        // One frame plus 0.4 seconds is still short of the 0.5 second lifetime; another 0.2
        // seconds passes it.
        host.StepSeconds(0.4f);
        Assert.True(slow.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(slow.IsAlive);
    }

    [Fact]
    public void Displace_on_enable_stays_within_its_box_around_the_placement()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("cloud");
        // Switched off before it is placed, so the component is first enabled with the final
        // position as its origin.
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(10, 0, 10);
        var d = o.Attach(new DisplaceOnEnable { Min = new Vector3(-1, 0, -1), Max = new Vector3(1, 0.5f, 1) });
        for (int i = 0; i < 20; i++)
        {
            o.SetActive(true);
            // The offset is measured from the original placement in each round. If displacements
            // built up from one enabling to the next, twenty rounds could leave the box.
            var p = o.Transform.LocalPosition - new Vector3(10, 0, 10);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 0f, 0.5f);
            Assert.InRange(p.Z, -1f, 1f);
            o.SetActive(false);
        }
        // The remembered origin stays put even though the object itself has been moved.
        Assert.Equal(new Vector3(10, 0, 10), d.Origin);
    }

    [Fact]
    public void Speech_moves_shape_by_shape_and_holds_a_single_shape()
    {
        using var host = new HeadlessHost();
        var face = new SceneObject("face");
        var weights = face.AddComponent<BlendShapeWeights>();
        var speech = face.Attach(new BlendShapeSpeech
        {
            SpeechTracks =
            {
                new SpeechTrack { BlendShapes = { "a", "o", "e" }, Speed = 100f, Duration = 10 },
            },
        });
        host.Step();
        for (int i = 0; i < 10; i++) speech.Step(0.1f);
        // a full second: "a" reached full weight and "o" is next
        speech.Step(0.5f);
        // Half a second at speed 100 moves weight by 50: "o" rises from 0 to 50 while "a" falls
        // from 100 to 50.
        Assert.Equal(50f, weights.GetBlendShapeWeight("o"), 3);
        Assert.Equal(50f, weights.GetBlendShapeWeight("a"), 3);

        var single = new SceneObject("single");
        var w2 = single.AddComponent<BlendShapeWeights>();
        var s2 = single.Attach(new BlendShapeSpeech { SpeechTracks = { new SpeechTrack { BlendShapes = { "m" }, Speed = 100f, Duration = 5 } } });
        host.Step();
        // Three seconds, where one is enough to reach full weight. With no other shape to move to,
        // "m" must stay up instead of fading out.
        for (int i = 0; i < 30; i++) s2.Step(0.1f);
        Assert.True(w2.GetBlendShapeWeight("m") >= 99f);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(6, 6)]
    public void Draw_circle_draws_a_closed_polygon_of_at_least_three_sides(int segments, int sides)
    {
        var sink = new LineRecorder();
        // The sink is static, so it is cleared in the finally block even when drawing throws;
        // otherwise later drawing would land in this recorder.
        DebugLines.Sink = sink;
        try
        {
            DebugExt.DrawCircle(new Vector3(1, 0, 1), 2f, segments, Color.White);
        }
        finally
        {
            DebugLines.Sink = null;
        }
        // Two segments would collapse to a line, so the count is raised to three; six is kept.
        Assert.Equal(sides, sink.Lines.Count);
        // Drawing starts at the centre plus the radius along X, 1 + 2 = 3.
        Assert.Equal(new Vector3(3, 0, 1), sink.Lines[0].From);
        // The closing point comes from trigonometry, so it meets the start only within a
        // tolerance.
        Assert.True(Vector3.Distance(sink.Lines[^1].To, sink.Lines[0].From) < 1e-4f);
    }
}
