using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The pieces built to be placed are in the real "GameScene", doing their work for a player.</summary>
public sealed class PlacedPiecesTests
{
    private static T Named<T>(string name) where T : Component =>
        SceneManager.FindAll<T>().Single(c => c.SceneObject.Name == name);

    [Fact]
    public void A_level_s_buttons_click_through_the_sound_player_and_report_the_click_and_the_hud_keeps_to_the_safe_area()
    {
        using var game = new GameHost(seed: 3, scripted: false);
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        var sounds = new RecordedSounds();

        // A kit button, tapped where it is drawn: its click, and the click reported under its canvas.
        var pause = Named<Button>("PauseButton");
        Player.Tap(game, pause);
        Assert.Contains(SoundPlacements.UI_BUTTON_CLICK, sounds.Played);
        Assert.Contains(Quorvex.Events.OfCall("trackClick"), e => Equals(e.Args[0], "StatusBar") && Equals(e.Args[1], "PauseButton"));
        // The pending tile's confirm and reject keep to their own sounds.
        Assert.All(SceneManager.FindAll<ConfirmUI>().SelectMany(c => c.SceneObject.GetComponentsInChildren<PlaySoundOnClick>(true)),
            s => Assert.Equal(SoundPlacements.NONE, s.SoundPlacement));

        // The HUD, the status bar and the spectator screen each sit on the safe area; the UI manager hands out the HUD's.
        var safe = SceneManager.FindAll<SafeAreaController>(includeInactive: true).Select(c => c.SceneObject.Transform.Parent!.SceneObject.Name).ToList();
        Assert.True(safe.Contains("GameScreen"), string.Join(",", safe));
        Assert.True(safe.Contains("StatusBar"), string.Join(",", safe));
        var uiManager = SceneManager.FindFirst<UIManager>()!;
        Assert.Same(Named<GameScreen>("GameScreen").Root!.GetComponent<SafeAreaController>(), uiManager.SafeAreaController);
        Assert.Equal(new UiRect(0, 0, Screen.Width, Screen.Height), uiManager.GetSafeAreaRect);

        // The best score shows under the time once there is one.
        var best = SceneManager.FindAll<ScoreIndicatorBest>(includeInactive: true).Single();
        GameModel.SetIntParam("BestScore", 0);
        Assert.False(best.SceneObject.ActiveSelf);
        GameModel.SetIntParam("BestScore", 37);
        Assert.True(best.SceneObject.ActiveInHierarchy);
        Assert.EndsWith("37", best.ScoreLabel!.Text);

        // The board-full keys offer is the game's own popup.
        Assert.IsType<KeysForAdsOffer>(Dependencies.Find<IFlowKeysOffer>());
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Menu_tabs_play_the_tab_sound_and_the_settings_hide_the_consent_revoke_where_its_rules_do_not_apply()
    {
        using var game = new GameHost(seed: 4, scripted: false, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 3));
        Assert.True(game.StepUntilState(GameStates.MainMenu), "the game never opened on the menu");
        Player.CloseStartOffers(game);
        var sounds = new RecordedSounds();

        var tabs = SceneManager.FindFirst<NavigationPanel>()!.Tabs;
        Assert.NotEmpty(tabs);
        var talents = tabs.Single(t => t.State == MainMenuStates.Talents);
        Player.Tap(game, talents.Button);
        Assert.Equal(new[] { SoundPlacements.UI_NAVIGATION_PANEL_CLICK }, sounds.Played);
        Assert.Contains(SceneManager.FindAll<MainMenuScreen>(), s => s.GetComponentInChildren<SafeAreaController>(true) != null);

        // The stand-in says consent rules do not apply: the revoke button stays hidden.
        game.PopupManager.Open<SettingsPopup>();
        game.Host.StepSeconds(0.5f);
        var consent = SceneManager.FindFirst<GDPRPanel>()!;
        Assert.NotNull(consent.RevokeButton);
        Assert.False(consent.RevokeButton!.SceneObject.ActiveSelf);
        game.Host.AssertNoErrors();
    }
}
