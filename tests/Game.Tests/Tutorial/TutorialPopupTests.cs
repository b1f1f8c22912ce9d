using Engine;
using Game.Core;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The paged help: its pictures, its dots and when its close button shows.</summary>
public sealed class TutorialPopupTests
{
    private static TutorialPopup Open(GameHost game, TutorialPopupStepTypes topic)
    {
        var opener = SceneManager.FindFirst<IHelpPopupOpener>(true);
        Assert.IsType<TutorialPopup>(opener);
        opener!.OpenHelpStep((int)topic);
        return Player.Await<TutorialPopup>(game);
    }

    [Fact]
    public void Three_pictures_show_the_close_button_after_two_presses_and_next_wraps_to_the_first()
    {
        using var game = new GameHost(21);
        Assert.True(game.StepUntilState(GameStates.Game));
        var help = Open(game, TutorialPopupStepTypes.TileMatching);
        IPageSource pages = help;
        Assert.Equal((0, 3), (pages.CurrentPage.CurrentValue, pages.TotalPages.CurrentValue));
        Assert.False(help.CloseShown);
        var dots = help.GetComponentInChildren<PageIndicator>()!;
        Assert.Equal(3, dots.Items.Count);
        string first = help.Caption.Text;

        Player.Tap(game, help.NextButton);
        Assert.False(help.CloseShown);
        Assert.NotEqual(first, help.Caption.Text);
        Player.Tap(game, help.NextButton);
        Assert.True(help.CloseShown);
        Assert.True(dots.Items[2].ActiveRoot!.ActiveSelf);
        Player.Tap(game, help.NextButton);
        Assert.Equal(0, pages.CurrentPage.CurrentValue);
        Assert.Equal(first, help.Caption.Text);

        Player.Tap(game, help.CloseButton);
        Assert.True(game.Host.StepUntil(() => game.PopupManager.GetTopContext() == null, 120));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void One_picture_shows_the_close_button_at_once_and_a_missing_topic_leaves_the_popup_as_it_was()
    {
        using var game = new GameHost(22);
        Assert.True(game.StepUntilState(GameStates.Game));
        var help = Open(game, TutorialPopupStepTypes.Lose);
        Assert.True(help.CloseShown);
        Assert.Equal(1, ((IPageSource)help).TotalPages.CurrentValue);
        string caption = help.Caption.Text;

        help.SetData(TutorialPopupStepTypes.Stash);
        Assert.Equal(TutorialPopupStepTypes.Stash, help.StepType);
        Assert.Equal(1, ((IPageSource)help).TotalPages.CurrentValue);
        Assert.Equal(caption, help.Caption.Text);
        game.Host.AssertNoErrors();
    }
}
