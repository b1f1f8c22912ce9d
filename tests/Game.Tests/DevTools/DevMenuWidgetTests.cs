/*
 * Checks toggle buttons and the number conversion of integer sliders on bare scene objects, with
 * no game booted. Toggle builds a button with generated states and returns it with a list that its
 * action appends to, so a test can compare the visible items with the callbacks.
 */
using Engine;
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class DevMenuWidgetTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void Int_sliders_round_half_to_even(float value, int expected) => Assert.Equal(expected, DevMenuSliderInt.Convert(value));

    private static (DevMenuToggleButton Button, List<int> Calls) Toggle(int states, int init)
    {
        var button = new SceneObject("Toggle").AddComponent<DevMenuToggleButton>();
        button.ItemTemplate = parent => new SceneObject("Item").AddComponent<DevMenuToggleButtonStateItem>();
        button.ItemsRoot = Engine.UI.RectTransform.Create("Items");
        var data = Enumerable.Range(0, states).Select(i => new DevMenuToggleButton.StateData { Label = "s" + i }).ToList();
        button.SetData(data, init);
        var calls = new List<int>();
        button.SetAction(calls.Add);
        return (button, calls);
    }

    [Fact]
    public void Toggles_cycle_through_their_states_and_show_only_the_current_one()
    {
        using var host = new HeadlessHost();
        // Initial state 2 is one past the last index, so no item matches and both are hidden. The
        // clicks then give 1 and 0, as (2 + 1) % 2 and (1 + 1) % 2 do.
        var (button, calls) = Toggle(2, 2);
        Assert.All(button.Items, i => Assert.False(i.SceneObject.ActiveSelf));
        button.Click();
        button.Click();
        Assert.Equal(new[] { 1, 0 }, calls);
        Assert.True(button.Items[0].SceneObject.ActiveSelf);
        Assert.False(button.Items[1].SceneObject.ActiveSelf);

        // SetState never calls back.
        button.SetState(1);
        Assert.Equal(2, calls.Count);
        Assert.Equal(1, button.State);

        // With no states there is nothing to wrap at, so the state just counts up.
        var (empty, emptyCalls) = Toggle(0, 0);
        empty.Click();
        empty.Click();
        Assert.Equal(new[] { 1, 2 }, emptyCalls);
    }
}
