using System.Numerics;
using Engine;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>The small behaviours props carry.</summary>
public class BehaviourTests
{
    private static List<SceneObject> Objects(int n) => Enumerable.Range(0, n).Select(i => new SceneObject("O" + i)).ToList();

    [Fact]
    public void One_of_them_never_repeats_when_told_so_keeps_a_single_entry_and_leaves_all_as_they_were_without_weight()
    {
        using var host = new HeadlessHost(6);
        var two = Objects(2);
        var holder = new SceneObject("Two");
        holder.SetActive(false);
        var enabler = holder.Attach(new OneOfThemEnabler { _doNotUsePrevious = true });
        enabler._objectParams.AddRange(two.Select(o => new OneOfThemEnabler.ObjectParam { Object = o }));
        int last = -1;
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
        holder.SetActive(false);
        var sw = holder.Attach(new SwitchEnableRoots());
        sw._roots.AddRange(roots);
        holder.SetActive(true);
        var seen = new List<int> { sw.CurrentIndex };
        host.StepSeconds(0.1f);
        for (int i = 0; i < 3; i++)
        {
            host.StepSeconds(3f);
            seen.Add(sw.CurrentIndex);
            Assert.Equal(1, roots.Count(r => r.ActiveSelf));
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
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
        var mill = new SceneObject("Mill").Attach(new WindMillInteractiveRotation { _objectToRotate = sails.Transform, _rotationSpeed = 30f, _speedBust = 90f });
        mill.Interact();
        host.StepSeconds(0.6f);
        mill.Interact();
        host.StepSeconds(0.9f);
        Assert.Equal(120f, mill.TargetSpeed);
        host.StepSeconds(0.2f);
        Assert.Equal(30f, mill.TargetSpeed);
        Assert.True(mill.CurrentSpeed > 30f, "the speed eases back rather than dropping");
        host.StepSeconds(4f);
        Assert.InRange(mill.CurrentSpeed, 29f, 31f);
    }

    [Fact]
    public void A_turning_object_stops_while_paused_or_disabled_and_may_come_back_to_its_first_turn()
    {
        using var host = new HeadlessHost(6);
        var obj = new SceneObject("Turner");
        var turn = obj.Attach(new RotateObject { _speed = new Vector3(0, 90, 0), _restoreRotationOnEnable = true });
        host.StepSeconds(1f);
        float yaw = obj.Transform.EulerAngles.Y;
        Assert.InRange(MathUtil.Wrap360(yaw), 80f, 95f);
        turn.IsPause = true;
        host.StepSeconds(0.5f);
        Assert.Equal(yaw, obj.Transform.EulerAngles.Y, 3);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(0f, MathUtil.Wrap360(obj.Transform.EulerAngles.Y), 3);
    }
}
