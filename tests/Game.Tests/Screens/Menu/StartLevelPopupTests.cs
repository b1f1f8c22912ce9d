/*
 * Checks the popup that opens before a level or an endless land: what it shows, what its buttons
 * answer and which session they start. Each test boots a MenuHost, opens the popup through Open
 * with hand-made arguments and reads the popup's own fields. Where an answer matters, the test
 * keeps the context, asks it for the result before clicking, and afterwards compares that result
 * and the game state. The popup and the state change need time to run, so a click is followed by
 * stepping the host before anything is asserted.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class StartLevelPopupTests
{
    /// <summary>
    /// A missing or destroyed component counts as not shown, and an active one under an inactive
    /// parent does too, because the whole hierarchy is asked.
    /// </summary>
    private static bool Shown(Engine.Component? c) => c is { IsAlive: true } && c.SceneObject.ActiveInHierarchy;
    private static bool Shown(SceneObject? o) => o is { IsAlive: true } && o.ActiveInHierarchy;

    private static (StartLevelPopup Popup, IContext<int> Context) Open(MenuHost m, StartLevelPopupArgs args)
    {
        var context = m.Popups.OpenWithDataAndResult<StartLevelPopup, StartLevelPopupArgs, int>(args);
        // Half a second lets the opening run before the popup is read as the top view; the type
        // check in Top then fails the test if something else lies above it.
        m.Host.StepSeconds(0.5f);
        var popup = m.Top<StartLevelPopup>();
        Assert.NotNull(popup);
        return (popup!, context);
    }

    /// <summary>
    /// The target of 120, the score of 40 and the reward of 25 are the figures the expected texts
    /// below are built from, so changing one here means changing those texts.
    /// </summary>
    private static StartLevelPopupArgs LevelArgs(MenuHost m, bool canContinue, bool complete, bool rewardReceived, int id = 1) => new()
    {
        Level = SceneManager.FindFirst<LevelsManager>(true)!.GetOrCreateLevel(LevelTypes.Main, id),
        Id = id,
        LeveType = LevelTypes.Main,
        CanContinue = canContinue,
        IsComplete = complete,
        IsRewardReceived = rewardReceived,
        Reward = 25,
        CurScore = 40,
        TargetScore = 120,
    };

    [Fact]
    public void What_it_shows_follows_the_level_and_its_save()
    {
        using var m = new MenuHost();
        // (continue, complete, reward received) -> play, continue, continue completed, restart, goal label, goal value, reward shown
        var cases = new (bool Cont, bool Done, bool Paid, bool Play, bool Continue, bool ContDone, bool Restart, string Goal, string Value, bool Reward)[]
        {
            (false, false, false, true, false, false, false, "start_level_score_label", "<sprite index =0>120", true),
            (true, false, false, false, true, false, true, "start_level_score_inprogress_label", "<sprite index=0>40/120", true),
            (true, true, true, false, false, true, true, "start_level_score_complete_label", "<sprite index =0>40", false),
        };
        foreach (var c in cases)
        {
            // For true/false/false the player has a save but no win: Continue and Restart show,
            // Play does not, the goal reads 40/120 and the reward is still offered. With all three
            // true the goal drops the target and the reward is gone.
            var (popup, _) = Open(m, LevelArgs(m, c.Cont, c.Done, c.Paid));
            string at = $"case {c.Cont}/{c.Done}/{c.Paid}";
            Assert.True(c.Play == Shown(popup.PlayButton), at + " play");
            Assert.True(c.Continue == Shown(popup.ContinueButton), at + " continue");
            Assert.True(c.ContDone == Shown(popup.ContinueCompletedButton), at + " continue completed");
            Assert.True(c.Restart == Shown(popup.RestartButton), at + " restart");
            Assert.True(c.Reward == Shown(popup.RewardRoot), at + " reward");
            Assert.True(Shown(popup.GoalRoot), at + " goal");
            Assert.False(Shown(popup.EndlessRoot), at + " endless");
            Assert.Equal(Localization.LocalizeCode(c.Goal), popup.ScoreToWinLabel!.Text);
            // The texts are compared to the character: the in-progress one has no space before the
            // equals sign of its sprite tag, while the other two have one.
            Assert.Equal(c.Value, popup.ScoreToWin!.Text);
            Assert.Equal("<sprite index=0>25", popup.RewardCount!.Text);
            // Ids count from zero and headers from one, so id 1 reads "Level 2", just as id 3
            // reads "Bonus level 4" below.
            Assert.Equal("Level 2", popup.Header!.Text);
            // The popup is closed before the next case, so that the next Open starts from the bare
            // menu again.
            m.Popups.OnBackPressed();
            m.Host.StepSeconds(0.5f);
        }
        Assert.Equal("Bonus level 4", StartLevelPopup.HeaderText(LevelTypes.Extra, 3));
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void Its_buttons_start_the_level_and_answer_and_closing_answers_zero()
    {
        using var m = new MenuHost();
        var (popup, context) = Open(m, LevelArgs(m, false, false, false));
        // The result is asked for before the click, so the wait is already running when the popup
        // answers.
        var closed = context.WaitForResult();
        m.Click(popup.CloseOnBackButton);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(StartLevelPopup.ResultClosed, EconomyRig.Done(closed));
        // Closing must leave the player in the menu, with no level started.
        Assert.Equal(GameStates.MainMenu, m.Game.Game.GameState.CurrentValue);

        // A restart of a completed level counts a rebuild, of an unfinished one a restart.
        var analytics = Singleton<AnalyticsManager>.Instance;
        (popup, context) = Open(m, LevelArgs(m, true, true, true, id: 0));
        // The count is read just before the click, so the expected rise of one can only come from
        // this restart.
        int rebuilds = analytics.GetLevelReBuildCount(0, LevelTypes.Main);
        var restarted = context.WaitForResult();
        m.Click(popup.RestartButton);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(StartLevelPopup.ResultRestart, EconomyRig.Done(restarted));
        Assert.Equal(rebuilds + 1, analytics.GetLevelReBuildCount(0, LevelTypes.Main));
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        // The session's id shows that the popup started the level it was given, not merely that
        // some game began.
        Assert.Equal(0, m.Game.Session.Id);

        // The restart left the menu, so the game has to be back there before the popup is opened
        // for the next level.
        m.Game.Game.ExitToMainMenu("");
        Assert.True(m.Game.StepUntilState(GameStates.MainMenu));
        (popup, context) = Open(m, LevelArgs(m, false, false, false, id: 1));
        var played = context.WaitForResult();
        m.Click(popup.PlayButton);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(StartLevelPopup.ResultPlay, EconomyRig.Done(played));
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        Assert.Equal(1, m.Game.Session.Id);
        Assert.Equal(LevelTypes.Main, m.Game.Session.LevelType);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_new_land_shows_only_play_hides_its_covers_but_town_and_plays_the_chosen_difficulty()
    {
        using var m = new MenuHost();
        var rule = new GenerationRule(new[] { new SectorVariant(new List<int> { 6 }, 1f) },
            new[] { new CoverTypeWeighted(CoverTypes.Field, 1f), new CoverTypeWeighted(CoverTypes.Town, 1f) });
        // No Level, score or reward is given: an endless land is described by its rule and GUID,
        // and the goal and reward parts are expected to stay hidden.
        var (popup, _) = Open(m, new StartLevelPopupArgs { Id = 4, LeveType = LevelTypes.Endless, GenRule = rule, Guid = "g" });

        Assert.True(Shown(popup.PlayButton));
        Assert.False(Shown(popup.ContinueButton) || Shown(popup.ContinueCompletedButton) || Shown(popup.RestartButton));
        Assert.False(Shown(popup.GoalRoot) || Shown(popup.RewardRoot));
        Assert.True(Shown(popup.EndlessRoot));
        Assert.Equal("Endless", popup.Header!.Text);

        // The difficulty steps without wrapping; each one hands the popup a rule of its own.
        var switcher = popup.GetComponentInChildren<DifficultySwitcher>(true)!;
        var prev = switcher.PrevButton!;
        var next = switcher.NextButton!;
        // Normal is the lower end of the list, so there is nothing to step back to.
        Assert.False(prev.Interactable);
        Assert.True(next.Interactable);
        Assert.Equal("Normal", switcher.Label!.Text);
        m.Click(next);
        m.Click(next);
        Assert.Equal(DifficultyTypes.Hard, m.Lands.Difficulty.CurrentValue);
        // At Hard the forward button goes dead instead of leading round to Normal.
        Assert.False(next.Interactable);
        Assert.Equal("Hard", switcher.Label.Text);
        // This asks the config for a Hard rule again rather than reading the popup's, so the count
        // below matches only while the Hard rules it can pick have equally many cover types.
        var hardRule = m.Lands.Config.GetRandomGenRule(DifficultyTypes.Hard)!;
        var items = popup.CoverTypesContainer!.Items;
        Assert.Equal(hardRule.TypesWeights.Count, items.Count);
        // Hidden are only the covers no completed map level has shown the player.
        var met = popup.MetCovers();
        // With an empty set the loop would only show that covers other than Town are hidden; a met
        // cover is needed for the other half of the rule.
        Assert.NotEmpty(met);
        // A cover is hidden only if it is neither Town nor among those met: an unmet Town stays
        // visible, and so does a met Field.
        foreach (var item in items) Assert.Equal(item.CoverType != CoverTypes.Town && !met.Contains(item.CoverType), item.IsHidden);
        Assert.Contains(items, static i => i.IsHidden);

        // A difficulty without rules still has one to play.
        popup.SetGenRule(null);
        // Passing null must fall back to the very same default rule object, and the Play click
        // below then starts a land with it.
        Assert.Same(GenerationContent.Current.DefaultRule, popup.GenerationRule);

        m.Click(popup.PlayButton);
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        Assert.Equal(LevelTypes.Endless, m.Game.Session.LevelType);
        m.Host.AssertNoErrors();
    }
}
