/*
 * Boots a level, switches on its one soft-currency counter and measures the label against the shop
 * button, then against its own box with a six-digit text.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>A counter shows its widest value whole: nothing covers it and it shrinks rather than run out of its box.</summary>
public sealed class CounterFitTests
{
    [Fact]
    public void The_hud_coin_count_keeps_clear_of_the_shop_button_and_fits_six_digits()
    {
        using var game = new GameHost(61);
        Assert.True(game.StepUntilState(GameStates.Game));
        var coins = SceneManager.FindAll<GameResourceIndicator>(true).Single(static i => i.GameResourceType == GameResourceTypes.Soft);
        // The counter may be inactive at this point; it is activated and stepped twice so that its
        // rectangles are laid out before they are measured.
        coins.SceneObject.SetActive(true);
        game.Host.Step(2);
        var label = coins.CountLabel!;
        var button = coins.ShopButton!.GetComponent<RectTransform>()!;
        Assert.True(label.RectTransform.WorldRect.XMax <= button.WorldRect.X + 0.5f,
            $"the count ends at {label.RectTransform.WorldRect.XMax}, under the shop button from {button.WorldRect.X}");

        label.Text = "999999";
        Assert.True(label.AutoSize);
        // Compares the width of the laid-out text with the box, allowing 0.01 for float rounding.
        Assert.True(label.Layout.Width <= label.RectTransform.Rect.Width + 0.01f, $"{label.Layout.Width} > {label.RectTransform.Rect.Width}");
        game.Host.AssertNoErrors();
    }
}
