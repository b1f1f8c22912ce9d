/*
 * Covers the texts and previews drawn over the board: the timed on-screen message, its fade, and
 * the indicators of what a tile would earn. The message tests build only the text manager under a
 * bare scene object and move time by stepping the headless host, so the outcome rests on the sums
 * of those steps. The preview test builds the whole board HUD and places tiles through a
 * FeatureRig, as the point-of-interest preview reacts to the pending tile.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Screens;
using Xunit;

namespace Game.Tests;

public class OnScreenTextTests
{
    private static OnScreenTextDisplayManager Build() => BoardHudUi.BuildOnScreenText(new SceneObject("UI").Transform);

    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_the_timing()
    {
        using var host = new HeadlessHost();
        var text = Build();

        text.Show("A", 5f);
        host.StepSeconds(3f);
        text.Show("B", 5f);
        // This is 5.5 seconds after A was shown, past its 5, so a timer left over from A would
        // have hidden B by now.
        host.StepSeconds(2.5f);
        Assert.Equal((true, "B"), (text.IsShown, text.Text));
        // Now 5.1 seconds have passed since B, just over its own duration.
        host.StepSeconds(2.6f);
        Assert.False(text.IsShown);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_message_without_a_duration_stays_until_hidden_and_hiding_leaves_no_timer()
    {
        using var host = new HeadlessHost();
        var text = Build();
        // Hiding before anything was shown must be harmless and must not leave a pending hide
        // behind.
        text.Hide();
        Assert.False(text.IsHidePending);

        text.Show("A", 5f);
        // A negative duration means no timer, and it must also cancel the one A started; 30
        // seconds would give that one ample time to fire.
        text.Show("B", -1f);
        host.StepSeconds(30f);
        Assert.Equal((true, "B", false), (text.IsShown, text.Text, text.IsHidePending));

        text.Hide();
        Assert.False(text.IsShown);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_fade_runs_on_unscaled_time_and_ends_on_its_end_value()
    {
        using var host = new HeadlessHost();
        var text = Build();
        text.Show("A", 0f);
        bool done = false;
        // With scaled time stopped, a fade that ran on it would never move from its start.
        Time.TimeScale = 0f;

        text.StartFade(isHide: true, 0f, () => done = true);
        host.StepSeconds(0.5f);
        // The range is wide because only a fade about half done is wanted here; after 1.2 seconds
        // in all it must be exactly 0 and have called back.
        Assert.InRange(text.CanvasGroup!.Alpha, 0.3f, 0.7f);
        host.StepSeconds(0.7f);

        Assert.Equal((0f, true), (text.CanvasGroup.Alpha, done));
        Time.TimeScale = 1f;
        host.AssertNoErrors();
    }

    [Fact]
    public void The_previews_show_only_something_to_earn()
    {
        using var host = new HeadlessHost();
        var rig = new FeatureRig(host);
        var ui = new SceneObject("UI");
        BoardHudUi.Build(ui);
        var stars = SceneManager.FindFirst<RewardIndicator>(true)!;
        var poi = SceneManager.FindFirst<PoiRewardIndicatorUI>(true)!;

        stars.Show(new ConnectionResult(Vector3.Zero, null, 0));
        // The label is written even for zero; it is the root that is switched off.
        Assert.Equal(("+0", false), (stars.CounterLabel!.Text, stars.VisualRoot!.ActiveSelf));
        stars.Show(new ConnectionResult(Vector3.Zero, null, 4));
        Assert.Equal(("+4", true), (stars.CounterLabel.Text, stars.VisualRoot.ActiveSelf));
        // The figure is the edges' part of what the tile pays, and the pill says so.
        Assert.Contains(stars.VisualRoot.GetComponentsInChildren<Label>(true),
            l => l != stars.CounterLabel && l.Text == Localization.LocalizeCode("preview_stars_edges"));

        rig.StartGame();
        rig.Place(HexCoord.Zero);
        var cell = rig.Board.BoundHexes.Keys.First();
        rig.Board.CreateCoverPoiHex(cell, CoverTypes.Water);
        var tile = FeatureRig.Tile(CoverTypes.Field);
        rig.BoardRig.Hand.Add(tile);
        rig.Board.TryToCreateCell(cell.WorldPosition(), tile, 0, false);
        var cover = poi.ItemsConfig.Single(c => c.PoiType == PoiTypes.Cover).Item!;
        // A Field tile earns nothing from a Water point, so the preview for it stays off.
        Assert.False(cover.SceneObject.ActiveSelf);

        // The pending tile is taken off so that the same cell can receive the next one.
        rig.Board.RemoveCurrentHex(false);
        var water = FeatureRig.Tile(CoverTypes.Water, CoverTypes.Water, CoverTypes.Field);
        rig.BoardRig.Hand.Add(water);
        rig.Board.TryToCreateCell(cell.WorldPosition(), water, 0, false);
        // The tile was made with two Water covers and one Field, and the preview counts +2.
        Assert.Equal(("+2", true), (cover.ProgressLabel!.Text, cover.SceneObject.ActiveSelf));
        host.AssertNoErrors();
    }
}
