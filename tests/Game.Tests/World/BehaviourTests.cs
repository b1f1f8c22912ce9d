/*
 * Tests the small moving parts of props, first alone and then as the game places them.
 * BehaviourTests attaches a component to a hand-made object and steps time in a bare HeadlessHost.
 * PlacedBehaviourTests boots a GameHost, puts a production tile at the head of the hand, places it
 * and looks for the behaviour on the resulting hex. CoverDresserTests instantiates a single decor
 * piece with a dresser in the scene.
 */
using System.Numerics;
using Engine;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>The small behaviours props carry.</summary>
public class BehaviourTests
{
    /// <summary>
    /// ToList matters: a lazy sequence would create new objects each time it is enumerated.
    /// </summary>
    private static List<SceneObject> Objects(int n) => Enumerable.Range(0, n).Select(i => new SceneObject("O" + i)).ToList();

    [Fact]
    public void One_of_them_never_repeats_when_told_so_keeps_a_single_entry_and_leaves_all_as_they_were_without_weight()
    {
        using var host = new HeadlessHost(6);
        var two = Objects(2);
        var holder = new SceneObject("Two");
        // Switched off before the component is attached, so the first pick happens only when the
        // object list is filled.
        holder.SetActive(false);
        var enabler = holder.Attach(new OneOfThemEnabler { _doNotUsePrevious = true });
        enabler._objectParams.AddRange(two.Select(o => new OneOfThemEnabler.ObjectParam { Object = o }));
        // A pick gives 0 or 1, so comparing the first one with −1 also proves that a pick was
        // made.
        int last = -1;
        // With two objects and no repeats the index must alternate, such as 0, 1, 0, 1. A picker
        // free to repeat would pass all eight rounds only about once in 128 runs.
        for (int i = 0; i < 8; i++)
        {
            holder.SetActive(true);
            Assert.NotEqual(last, enabler.PrevIndex);
            Assert.Equal(1, two.Count(o => o.ActiveSelf));
            last = enabler.PrevIndex;
            holder.SetActive(false);
        }

        var zero = Objects(2);
        var none = new SceneObject("None");
        none.SetActive(false);
        var idle = none.Attach(new OneOfThemEnabler());
        // Both weights are 0, so there is nothing to pick: both objects stay active and PrevIndex
        // stays at −1.
        idle._objectParams.AddRange(zero.Select(o => new OneOfThemEnabler.ObjectParam { Object = o, Weight = 0 }));
        none.SetActive(true);
        Assert.True(zero.All(o => o.ActiveSelf));
        Assert.Equal(-1, idle.PrevIndex);
    }

    [Fact]
    public void Switching_roots_cycles_every_period_and_starts_over_when_enabled_again()
    {
        using var host = new HeadlessHost(6);
        var roots = Objects(3);
        var holder = new SceneObject("Roots");
        // Off until the roots are added, because the cycle starts on enabling.
        holder.SetActive(false);
        var sw = holder.Attach(new SwitchEnableRoots());
        sw._roots.AddRange(roots);
        holder.SetActive(true);
        var seen = new List<int> { sw.CurrentIndex };
        // Moves the readings off the switching moment. They fall at about 3.1, 6.1 and 9.1 seconds
        // and give 1, 2 and 0.
        host.StepSeconds(0.1f);
        for (int i = 0; i < 3; i++)
        {
            host.StepSeconds(3f);
            seen.Add(sw.CurrentIndex);
            Assert.Equal(1, roots.Count(r => r.ActiveSelf));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
        // The loop ended on index 0, so one more period moves it on; otherwise the 0 after
        // enabling would not prove a restart.
        host.StepSeconds(3f);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal(0, sw.CurrentIndex);
    }

    [Fact]
    public void Two_taps_on_the_windmill_keep_it_fast_a_full_second_after_the_second()
    {
        using var host = new HeadlessHost(6);
        var sails = new SceneObject("Sails");
        // Resting target 30, and 30 + 90 = 120 after a tap.
        var mill = new SceneObject("Mill").Attach(new WindMillInteractiveRotation { _objectToRotate = sails.Transform, _rotationSpeed = 30f, _speedBust = 90f });
        mill.Interact();
        host.StepSeconds(0.6f);
        mill.Interact();
        // Now 1.5 seconds after the first tap but 0.9 after the second. A second tap that did not
        // restart the time would already have let the target fall to 30.
        host.StepSeconds(0.9f);
        Assert.Equal(120f, mill.TargetSpeed);
        // 1.1 seconds after the second tap, so the fast spell is over.
        host.StepSeconds(0.2f);
        Assert.Equal(30f, mill.TargetSpeed);
        // TargetSpeed drops at once while CurrentSpeed follows gradually, so the two must be
        // checked apart.
        Assert.True(mill.CurrentSpeed > 30f, "the speed eases back rather than dropping");
        host.StepSeconds(4f);
        Assert.InRange(mill.CurrentSpeed, 29f, 31f);
    }

    [Fact]
    public void A_turning_object_stops_while_paused_or_disabled_and_may_come_back_to_its_first_turn()
    {
        using var host = new HeadlessHost(6);
        var obj = new SceneObject("Turner");
        // 90 degrees a second about Y, so one second gives about 90; the range below allows for
        // frame timing.
        var turn = obj.Attach(new RotateObject { _speed = new Vector3(0, 90, 0), _restoreRotationOnEnable = true });
        host.StepSeconds(1f);
        float yaw = obj.Transform.EulerAngles.Y;
        Assert.InRange(MathUtil.Wrap360(yaw), 80f, 95f);
        turn.IsPause = true;
        host.StepSeconds(0.5f);
        Assert.Equal(yaw, obj.Transform.EulerAngles.Y, 3);
        obj.SetActive(false);
        // The turn is restored on enabling itself, with no frame stepped in between.
        obj.SetActive(true);
        Assert.Equal(0f, MathUtil.Wrap360(obj.Transform.EulerAngles.Y), 3);
    }
}

/// <summary>The behaviours as the game places them on its pieces.</summary>
public class PlacedBehaviourTests
{
    [Fact]
    public void A_field_production_tile_turns_its_own_sails_which_a_tap_speeds_up_and_the_bake_leaves_them_out()
    {
        using var game = new GameHost(31);
        Assert.True(game.StepUntilState(Game.Core.GameStates.Game));
        // At the head of the hand, so this is the tile PlaceTile puts down next.
        game.Hand.AddTileToHead(ProductionRig.Building(Game.Core.CoverTypes.Field));
        game.Host.Step(2);
        Player.PlaceTile(game);
        // Single also checks that no other hex on the board carries quest data; otherwise the
        // wrong tile might be examined.
        var hex = game.Board.GameHexes.Values.Single(h => h.HexCoverData?.HexQuestData != null);
        game.Host.Step(30);

        var windmill = hex.GetComponentsInChildren<WindMillInteractiveRotation>().Single();
        var sails = windmill.SceneObject.Transform.Find("Sails")!;
        var before = sails.LocalRotation;
        game.Host.StepSeconds(0.5f);
        Assert.NotEqual(before, sails.LocalRotation);
        var visual = hex.GetComponentInChildren<Game.Board.HexVisual>()!;
        // The test reads the plus at the end of the key's last section as the sign that the sails
        // were left out of the baked mesh.
        Assert.EndsWith("+", visual.TileMeshKey!.Split('|').Last());

        // A tap on the sails goes through the game's tap ray.
        Assert.True(Dependencies.Find<Game.Flow.TapPlacement>()!.TryToInteract(windmill.Transform.Position));
        Assert.True(windmill.TargetSpeed > windmill._rotationSpeed);
        // Well past the one-second fast spell, so the target must be back at the resting speed.
        game.Host.StepSeconds(3f);
        Assert.Equal(windmill._rotationSpeed, windmill.TargetSpeed);

        // One set of sails: its own object's.
        Assert.Single(hex.GetComponentsInChildren<MeshRenderer>(), r => r.Mesh == Game.Board.CoverPieces.WindmillSails);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_water_production_hut_sends_one_boat_roaming_over_the_water()
    {
        using var game = new GameHost(33);
        Assert.True(game.StepUntilState(Game.Core.GameStates.Game));
        game.Hand.AddTileToHead(ProductionRig.Building(Game.Core.CoverTypes.Water));
        game.Host.Step(2);
        Player.PlaceTile(game);
        var hex = game.Board.GameHexes.Values.Single(h => h.HexCoverData?.HexQuestData != null);
        var wanderer = hex.GetComponentsInChildren<NavigationAgentMoving>().Single();
        Assert.Single(wanderer.GetComponentsInChildren<LifeMeshVisual>());
        // Once the tile has landed and the water's surface takes it in, the boat picks points on it and goes.
        game.Host.StepSeconds(2f);
        // Sampled after the landing, so the fall of the tile is not taken for movement of the
        // boat.
        var start = wanderer.Transform.Position;
        var agent = wanderer.GetComponent<NavAgent>()!;
        // A path is required as well as a distance over 0.05, so being shifted without a route
        // does not count. The search gives up after 900 steps.
        Assert.True(game.Host.StepUntil(() => agent.HasPath && Vector3.Distance(wanderer.Transform.Position, start) > 0.05f, 60 * 15),
            $"the boat never moved: on the water {agent.IsOnNavMesh}, surface {agent.Surface != null}");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_drag_on_the_screen_turns_a_prop_that_takes_input()
    {
        using var game = new GameHost(32);
        Assert.True(game.StepUntilState(Game.Core.GameStates.Game));
        // The drag below reaches the prop through this source, so a different registration is
        // reported here rather than as a prop that does not turn.
        Assert.IsType<ScreenDragSource>(Dependencies.Find<IScreenDrag>());
        var prop = new SceneObject("Prop").Attach(new RotateByInput { EnableInput = true });
        game.Host.Step(2);
        var centre = game.ToScreen(Vector3.Zero);
        // 300 pixels to the right in 10 moves; the horizontal drag shows up as a positive X in
        // TargetRotation.
        game.Host.Input.Drag(centre, centre + new Vector2(300f, 0f), 10);
        game.Host.Step(2);
        Assert.True(prop.TargetRotation.X > 0f, "the prop never turned");
        game.Host.AssertNoErrors();
    }
}

public class CoverDresserTests
{
    [Fact]
    public void The_lighthouse_piece_gets_a_lamp_that_blinks_over_its_unchanged_bake_and_sweeps_its_beams()
    {
        using var host = new HeadlessHost();
        // The dresser gets a frame before the piece is made. The prefab is told nothing of a lamp,
        // so the lamp found below is the dresser's work.
        new SceneObject("Dresser").AddComponent<CoverDresser>();
        host.Step();
        var key = Game.Board.CoverPieces.DecorKeys.Lighthouse;
        var prefab = new Game.Board.CoverPrefab("Decor_" + key, Game.Core.CoverTypes.Water, "111111", 0, Game.Core.CoverRarityTypes.Decor,
            Game.Board.CoverPieceKind.Decor, decorId: key);
        var piece = prefab.Template.Instantiate();
        host.Step();
        // The cover itself must not report live parts although a lamp hangs on it; that keeps its
        // bake as it was.
        Assert.False(piece.GetComponent<Game.Board.Cover>()!.HasLiveParts);
        var light = piece.Transform.Find(CoverDresser.LampName)!.Find("On")!.SceneObject;
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            // The extra 0.05 puts each reading just past a full second: about 1.05, 2.1 and 3.15
            // seconds give on, off, on.
            host.StepSeconds(1.05f);
            seen.Add(light.ActiveSelf);
        }
        Assert.Equal(new[] { true, false, true }, seen);
        // While it shines its beams sweep round.
        var beams = light.Transform.Find("Beams")!;
        var turned = beams.LocalRotation;
        // The last reading was on, and half a second later is still short of the fourth second, so
        // the beams are compared within one lit spell.
        host.StepSeconds(0.5f);
        Assert.NotEqual(turned, beams.LocalRotation);
    }
}
