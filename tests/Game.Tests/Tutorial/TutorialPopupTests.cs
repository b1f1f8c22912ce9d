/*
 * Opens the paged help in a running game and checks its page count, captions, dots and close
 * button while tapping through it. Most tests go through Open, which asks the registered opener
 * for a topic and waits for the popup, then read the pages through IPageSource. Others ask for a
 * topic number that has no pictures, or let a production building placed on the board bring the
 * help up through a lesson. The page index starts at 0, so a topic of three pictures ends on page
 * 2.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Engine.UI;
using Xunit;

namespace Game.Tests;

/// <summary>The paged help: its pictures, its dots and when its close button shows.</summary>
public sealed class TutorialPopupTests
{
    /// <summary>
    /// Goes through the opener registered in Dependencies, as a caller in the game would, and first
    /// checks that it is the real one. The topic travels as a plain number, which is why it is
    /// cast.
    /// </summary>
    private static TutorialPopup Open(GameHost game, TutorialPopupStepTypes topic)
    {
        var opener = Dependencies.Find<IHelpPopupOpener>();
        Assert.IsType<HelpPopupOpener>(opener);
        opener!.OpenHelpStep((int)topic);
        return Player.Await<TutorialPopup>(game);
    }

    [Fact]
    public void Three_pictures_show_the_close_button_after_two_presses_and_next_on_the_last_closes_the_help()
    {
        using var game = new GameHost(21);
        Assert.True(game.StepUntilState(GameStates.Game));
        var help = Open(game, TutorialPopupStepTypes.TileMatching);
        IPageSource pages = help;
        Assert.Equal((0, 3), (pages.CurrentPage.CurrentValue, pages.TotalPages.CurrentValue));
        Assert.False(help.CloseShown);
        var dots = help.GetComponentInChildren<PageIndicator>()!;
        Assert.Equal(3, dots.Items.Count);
        // The first page's caption and button text are kept as the reference for every later
        // opening.
        string first = help.Caption.Text;
        string next = help.NextButton.GetComponentInChildren<Label>()!.Text;

        Player.Tap(game, help.NextButton);
        Assert.False(help.CloseShown);
        Assert.NotEqual(first, help.Caption.Text);
        Player.Tap(game, help.NextButton);
        Assert.True(help.CloseShown);
        // Index 2 is the third dot, the one for the last picture.
        Assert.True(dots.Items[2].ActiveRoot!.ActiveSelf);
        // The last picture's button says the help is read, and closes it rather than starting over.
        Assert.NotEqual(next, help.NextButton.GetComponentInChildren<Label>()!.Text);
        Player.Tap(game, help.NextButton);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 120));
        // The press that closes the help leaves the page at 2; it neither moves on to 3 nor wraps
        // to 0. The return to the first picture therefore has to happen on the next opening.
        Assert.Equal(2, pages.CurrentPage.CurrentValue);

        // Opened again (and again after the back key left it on its middle page), it starts on the first picture
        // and reads as the first opening did: "next" up to the last picture, the close button and "Got it" only there.
        for (int opening = 0; opening < 2; opening++)
        {
            // Both variables are taken anew from the popup that opened, so the checks do not
            // depend on it being the same object as before.
            help = Open(game, TutorialPopupStepTypes.TileMatching);
            pages = help;
            var label = help.NextButton.GetComponentInChildren<Label>()!;
            Assert.Equal((0, first, next, false), (pages.CurrentPage.CurrentValue, help.Caption.Text, label.Text, help.CloseShown));
            Player.Tap(game, help.NextButton);
            Assert.Equal((1, next, false), (pages.CurrentPage.CurrentValue, label.Text, help.CloseShown));
            // Only the first pass leaves early, from page 1, so the second pass has to reset from
            // a middle page. That second pass goes on to the last picture and ends with the help
            // still open.
            if (opening == 0)
            {
                // The back key closes it on any page.
                game.PopupManager.OnBackPressed();
                Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 120));
                continue;
            }
            Player.Tap(game, help.NextButton);
            Assert.Equal((2, Localization.LocalizeCode("tutorial_help_done"), true), (pages.CurrentPage.CurrentValue, label.Text, help.CloseShown));
        }
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void One_picture_shows_the_close_button_at_once_and_a_missing_topic_leaves_the_popup_as_it_was()
    {
        using var game = new GameHost(22);
        Assert.True(game.StepUntilState(GameStates.Game));
        var help = Open(game, TutorialPopupStepTypes.Lose);
        // With one picture the first page is also the last, so the close button shows without a
        // press.
        Assert.True(help.CloseShown);
        Assert.Equal(1, ((IPageSource)help).TotalPages.CurrentValue);
        string caption = help.Caption.Text;

        // No topic has this number. SetData still records it as the step type, but the page count
        // and caption stay those of the topic shown before.
        var missing = (TutorialPopupStepTypes)99;
        help.SetData(missing);
        Assert.Equal(missing, help.StepType);
        Assert.Equal(1, ((IPageSource)help).TotalPages.CurrentValue);
        Assert.Equal(caption, help.Caption.Text);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(TutorialPopupStepTypes.Stash, 3)]
    [InlineData(TutorialPopupStepTypes.Eraser, 2)]
    [InlineData(TutorialPopupStepTypes.ProductionBuildings, 2)]
    public void Each_power_topic_pages_through_its_own_drawn_pictures(TutorialPopupStepTypes topic, int pictures)
    {
        using var game = new GameHost(23);
        Assert.True(game.StepUntilState(GameStates.Game));
        var help = Open(game, topic);
        Assert.Equal(pictures, ((IPageSource)help).TotalPages.CurrentValue);
        var seen = new HashSet<string>();
        for (int page = 0; page < pictures; page++)
        {
            // A real sentence, and on each side either a tile or an icon in its place, never both or neither.
            Assert.DoesNotContain("tutorial_help", help.Caption.Text);
            // Captions are gathered in a set, so its size equals the number of pictures only if no
            // caption repeats.
            seen.Add(help.Caption.Text);
            // Passing true counts hidden objects too: each of the two sides owns one tile and one
            // icon, which makes two of each name on every page.
            foreach (string side in new[] { "Icon_tile", "Tile" })
                Assert.Equal(2, help.GetComponentsInChildren<RectTransform>(true).Count(r => r.SceneObject.Name == side));
            // Passing false counts only what is showing. The two sides must add up to two, for
            // example one tile and one icon, or two tiles and no icon.
            int tiles = help.GetComponentsInChildren<RectTransform>(false).Count(r => r.SceneObject.Name == "Tile");
            int icons = help.GetComponentsInChildren<RectTransform>(false).Count(r => r.SceneObject.Name == "Icon_tile");
            Assert.Equal(2, tiles + icons);
            // The last page is not pressed, because there the button closes the help and the
            // checks after the loop still need it open.
            if (page < pictures - 1) Player.Tap(game, help.NextButton);
        }
        Assert.Equal(pictures, seen.Count);
        Assert.True(help.CloseShown);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_topic_without_pictures_opens_nothing()
    {
        using var game = new GameHost(24);
        Assert.True(game.StepUntilState(GameStates.Game));
        Dependencies.Find<IHelpPopupOpener>()!.OpenHelpStep(99);
        // Gives a popup time to appear; checking at once could pass merely because it had not
        // opened yet.
        game.Host.Step(30);
        Assert.Null(game.PopupManager.GetTopContext());
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_first_production_building_on_the_board_opens_the_production_topic()
    {
        // The rig is created outside the try and disposed in the finally, so the game, declared
        // inside the block, is disposed first, even when an assert fails.
        var rig = new TutorialRig();
        try
        {
            // Every authored lesson is behind the player, so only the one brought here can start.
            using var game = rig.Launch(() => TutorialRig.Done(TutorialControllerConfig.Load().Steps.Select(e => e!.Name).ToArray()));
            Assert.True(game.StepUntilState(GameStates.Game));
            game.Host.StepSeconds(1f);
            // Added only once the level runs, so the step is already waiting when the building is
            // placed.
            TutorialRig.Controller.AddStep(TutorialRig.Template(new TutorialStepEntry { Type = "ShowProduction", Name = "Test_ShowProduction" }));
            game.Host.Step(2);
            // Put at the head of the hand so that PlaceTile lays this building and not a tile
            // dealt earlier.
            game.Hand.AddTileToHead(ProductionRig.Building(CoverTypes.Town));
            game.Host.Step(2);
            Player.PlaceTile(game);
            var help = Player.Await<TutorialPopup>(game);
            Assert.Equal(TutorialPopupStepTypes.ProductionBuildings, help.StepType);
            Assert.Equal(2, ((IPageSource)help).TotalPages.CurrentValue);
            // The lesson counts as done while the help is still open; the player does not have to
            // page through it or close it.
            Assert.True(TutorialRig.Stored("Test_ShowProduction"));
            game.Host.AssertNoErrors();
        }
        finally { rig.Dispose(); }
    }
}
