/*
 * Checks the stash skill by playing a real game headlessly: a tile leaves the hand for the stash,
 * waits there and comes back. Most tests get a running game and its skill from one shared helper,
 * call the skill directly, then advance simulated time to move it through its states. Those states
 * run from ready through a timed way in to full, then through a timed way out to ready or, with no
 * charges left, to not ready. The later tests carry the stash through a save and drive it from its
 * screen button.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using Xunit;
using static Game.Tests.SkillsFixtures;

namespace Game.Tests;

public sealed class StashSkillTests
{
    /// <summary>
    /// The perk level sets how many charges the stash starts with: level 0 gives one, so a single
    /// take-back empties it, while level 1 leaves a charge over. The caller owns the returned game
    /// and must dispose it.
    /// </summary>
    private static GameHost Stash(out StashSkill stash, int perkLevel = 0)
    {
        var game = Play(out _, new[] { "StashSkill" }, () => GameModel.SetIntParam("Perk_Stash", perkLevel));
        stash = Skill<StashSkill>(SkillTypes.Stash);
        return game;
    }

    [Fact]
    public void Stashing_is_free_and_taking_back_spends_the_charge_each_after_its_half_second()
    {
        using var game = Stash(out var stash);
        var head = game.Hand.GetCurrentTile()!;
        int tiles = game.Tiles;
        var room = SceneManager.FindFirst<SingleHexRenderRoom>()!;
        // A baseline, because the room may have painted before; the test counts paints relative to
        // it.
        int painted = room.RenderCount;

        stash.Activate();
        Assert.Equal(StashStates.BeforeFull, stash.State.CurrentValue);
        Assert.Same(head, stash.StashHex.CurrentValue);
        Assert.DoesNotContain(head, game.Hand.Tiles);
        Assert.Equal(tiles - 1, game.Tiles);
        // Putting the tile in costs nothing: the single charge is still there and goes only on the
        // way back.
        Assert.Equal(1, stash.ChargesCount.CurrentValue);
        Assert.Equal(painted + 1, room.RenderCount);
        // 0.45 s and then 0.1 s more bracket the half-second transition: still on the way in at
        // 0.45, full by 0.55.
        game.Host.StepSeconds(0.45f);
        Assert.Equal(StashStates.BeforeFull, stash.State.CurrentValue);
        game.Host.StepSeconds(0.1f);
        Assert.Equal(StashStates.Full, stash.State.CurrentValue);
        // Idle, it paints nothing more.
        game.Host.StepSeconds(1f);
        Assert.Equal(painted + 1, room.RenderCount);

        Assert.True(stash.TakeBack());
        Assert.Equal(StashStates.Releasing, stash.State.CurrentValue);
        // The charge is spent at the call itself, while the tile still needs its half second to
        // reach the hand.
        Assert.Equal(0, stash.ChargesCount.CurrentValue);
        game.Host.StepSeconds(0.55f);
        Assert.Same(head, game.Hand.GetCurrentTile());
        Assert.Null(stash.StashHex.CurrentValue);
        Assert.Equal(tiles, game.Tiles);
        // The last charge is gone, so the emptied stash lands in NotReady; with a charge left it
        // would be Ready.
        Assert.Equal(StashStates.NotReady, stash.State.CurrentValue);

        // Without charges the stash takes no tile until refilled.
        stash.Activate();
        Assert.Equal(StashStates.NotReady, stash.State.CurrentValue);
        Assert.Null(stash.StashHex.CurrentValue);
    }

    [Theory]
    [InlineData(StashStates.BeforeFull)]
    [InlineData(StashStates.Full)]
    [InlineData(StashStates.Releasing)]
    public void A_second_stash_while_one_tile_is_held_takes_nothing(StashStates when)
    {
        // Level 1 leaves a charge even after a take-back, so in the Releasing case the refusal
        // comes from the held tile and not from an empty charge count.
        using var game = Stash(out var stash, perkLevel: 1);
        var first = game.Hand.GetCurrentTile()!;
        stash.Activate();
        // Brings the skill to the state under test: no wait stays on the way in, 0.6 s passes the
        // half second to Full, and a take-back from there gives Releasing.
        if (when != StashStates.BeforeFull) game.Host.StepSeconds(0.6f);
        if (when == StashStates.Releasing) stash.TakeBack();
        Assert.Equal(when, stash.State.CurrentValue);
        var head = game.Hand.GetCurrentTile();
        int tiles = game.Tiles;

        stash.Activate();
        Assert.Same(first, stash.StashHex.CurrentValue);
        Assert.Same(head, game.Hand.GetCurrentTile());
        Assert.Equal(tiles, game.Tiles);
        // Lets a pending transition finish, to show that the refused call did not disturb it: a
        // releasing tile arrives in the hand, and in the other two cases it is still stashed.
        game.Host.StepSeconds(0.6f);
        if (when == StashStates.Releasing) Assert.Same(first, game.Hand.GetCurrentTile());
        else Assert.Same(first, stash.StashHex.CurrentValue);
    }

    [Fact]
    public void While_a_tile_is_on_its_way_back_neither_a_second_take_back_nor_the_turn_end_spends_again()
    {
        using var game = Stash(out var stash, perkLevel: 2);
        var first = game.Hand.GetCurrentTile()!;
        stash.Activate();
        game.Host.StepSeconds(0.6f);
        stash.TakeBack();
        Assert.Equal(2, stash.ChargesCount.CurrentValue);
        // Stops 0.3 s into the half-second way back, so both calls below hit a release already in
        // progress.
        game.Host.StepSeconds(0.3f);

        // Both calls report success though they spend nothing: charges stay at 2 and usages at 1.
        // A true result therefore does not mean that a charge was paid.
        Assert.True(stash.TakeBack());
        Assert.True(Skills.TryExtractStash());
        Assert.Equal(2, stash.ChargesCount.CurrentValue);
        Assert.Equal(1, stash.UsagesCount.CurrentValue);
        // The first timer still ends the transition on time, and the tile comes back once.
        game.Host.StepSeconds(0.25f);
        // 0.3 + 0.25 = 0.55 s since the first take-back. Had a later call restarted the timer,
        // only 0.25 s would have passed and the state would still be Releasing.
        Assert.Equal(StashStates.Ready, stash.State.CurrentValue);
        Assert.Equal(1, game.Hand.Tiles.Count(t => ReferenceEquals(t, first)));
    }

    [Fact]
    public void Taking_back_during_the_way_in_cancels_the_pending_full()
    {
        using var game = Stash(out var stash, perkLevel: 1);
        var first = game.Hand.GetCurrentTile()!;
        stash.Activate();
        game.Host.StepSeconds(0.2f);
        stash.TakeBack();
        // 0.2 + 0.35 = 0.55 s since stashing, when the way in would have ended. A timer left
        // running would set Full here, over the release.
        game.Host.StepSeconds(0.35f);
        Assert.Equal(StashStates.Releasing, stash.State.CurrentValue);
        // Now 0.55 s have passed since the take-back, so the release ends on its own half second.
        game.Host.StepSeconds(0.2f);
        Assert.Equal(StashStates.Ready, stash.State.CurrentValue);
        Assert.Same(first, game.Hand.GetCurrentTile());
    }

    [Fact]
    public void A_dry_hand_gets_the_stashed_tile_back_before_the_level_is_lost()
    {
        using var game = Stash(out var stash);
        stash.Activate();
        game.Host.StepSeconds(0.6f);
        // The counter is emptied while the stash holds a tile, and the check for a lost level is
        // then called by hand. The game must stay in play with that one tile counted again.
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        game.Game.CheckIsItEnoughResourcesToPlay();
        game.Host.StepSeconds(1f);
        Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
        Assert.Equal(1, game.Tiles);
        Assert.Null(stash.StashHex.CurrentValue);
    }

    [Fact]
    public void A_charge_from_a_talent_leaves_an_emptied_stash_waiting_for_its_refill()
    {
        using var game = Stash(out var stash);
        stash.Activate();
        game.Host.StepSeconds(0.6f);
        stash.TakeBack();
        game.Host.StepSeconds(0.6f);
        Assert.Equal(StashStates.NotReady, stash.State.CurrentValue);
        // Enough coins to buy the talent, whose upgrade adds a charge to the running skill at
        // once.
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, 10_000);
        Assert.True(Perks.UpgradePerk(PerkTypes.Stash));
        Assert.Equal(1, stash.ChargesCount.CurrentValue);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(StashStates.NotReady, stash.State.CurrentValue);
        stash.Activate();
        Assert.Null(stash.StashHex.CurrentValue);
        // Only the refill moves it on.
        stash.FullSkillRecharge();
        game.Host.StepSeconds(0.6f);
        Assert.Equal(StashStates.Ready, stash.State.CurrentValue);
    }

    [Fact]
    public void A_save_made_while_releasing_keeps_the_tile_and_comes_back_full()
    {
        using var game = Stash(out var stash);
        var first = game.Hand.GetCurrentTile()!;
        stash.Activate();
        game.Host.StepSeconds(0.6f);
        stash.TakeBack();
        // Exported in mid-release, when the tile is in neither the hand nor a settled stash; the
        // record must still carry it or it would be lost on resume.
        var save = Skills.ExportSaveData();
        var record = Assert.IsType<StashSaveData>(save.GetSkillData(SkillTypes.Stash));
        Assert.NotNull(record.CoverData);

        Skills.ClearSkills();
        game.Host.Step();
        Skills.TryToCreateSkill(SkillTypes.Stash, record);
        var resumed = Skill<StashSkill>(SkillTypes.Stash);
        Assert.Equal(StashStates.Full, resumed.State.CurrentValue);
        // Compared by cover description, since the resumed tile is rebuilt from the record.
        Assert.Equal(first.GetCoverDescription(), resumed.StashHex.CurrentValue!.GetCoverDescription());
        foreach (var element in first.Elements)
            if (element.CoverName is { } name) Assert.True(resumed.HasCoverName(name));
        Assert.False(resumed.HasCoverName("no such cover"));
    }

    [Theory]
    [InlineData(false, StashStates.Ready)]
    [InlineData(true, StashStates.NotReady)]
    public void A_saved_empty_stash_comes_back_ready_or_waiting_for_its_refill_and_a_broken_tile_leaves_it_empty(bool spent, StashStates state)
    {
        using var game = Stash(out _);
        Skills.ClearSkills();
        // Cover data that is present but has no covers yields no tile, and the stash comes back
        // Ready whatever the spent flag says. With null cover data, tested below, the flag
        // decides: spent gives NotReady, otherwise Ready.
        Skills.TryToCreateSkill(SkillTypes.Stash, new StashSaveData(new CoverData { Covers = new List<CoverElement>() }, spent, 0, 0));
        var stash = Skill<StashSkill>(SkillTypes.Stash);
        Assert.Null(stash.StashHex.CurrentValue);
        Assert.Equal(StashStates.Ready, stash.State.CurrentValue);
        Skills.ClearSkills();
        Skills.TryToCreateSkill(SkillTypes.Stash, new StashSaveData(null, spent, 0, 0));
        Assert.Equal(state, Skill<StashSkill>(SkillTypes.Stash).State.CurrentValue);
    }

    [Fact]
    public void The_button_flies_the_picture_into_the_slot_and_shows_the_root_of_each_state()
    {
        using var game = Stash(out var stash);
        var button = (StashSkillButton)SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Stash)!;
        game.Host.Step(2);
        Assert.True(button.MoveToStashButton!.SceneObject.ActiveInHierarchy);
        button.MoveToStashButton.OnClick.Invoke();
        Assert.True(button.IsFlying);
        Assert.True(button.FlyingHex!.SceneObject.ActiveInHierarchy);
        // The skill changes state on the click, without waiting for the picture to land.
        Assert.Equal(StashStates.BeforeFull, stash.State.CurrentValue);
        // 1.1 s outlasts both the picture's flight and the skill's half second, so the button has
        // settled when it is checked.
        game.Host.StepSeconds(1.1f);
        Assert.False(button.IsFlying);
        Assert.False(button.FlyingHex.SceneObject.ActiveInHierarchy);
        Assert.False(button.MoveToStashButton.SceneObject.ActiveInHierarchy);

        button.MoveFromStashButton!.OnClick.Invoke();
        game.Host.StepSeconds(1.1f);
        Assert.Equal(StashStates.NotReady, stash.State.CurrentValue);
        // Taking back spent the only charge, so the button now offers a refill for an ad, and that
        // offer is reported once.
        Assert.True(button.ButtonRechargeForAds!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Events("trackRewardedOffer", "ad_rewarded_stash"));
    }
}
