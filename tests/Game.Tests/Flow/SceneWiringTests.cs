using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Parts that only act once the scene gives them their provider, met in the real "GameScene".</summary>
public class SceneWiringTests
{
    [Fact]
    public void The_wallet_hears_the_turns_of_a_played_level_and_asks_for_a_rating()
    {
        using var game = new GameHost(5, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 2));
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        Assert.True(game.StepUntilState(GameStates.Game));

        Player.PlaceTile(game);
        Player.PlaceTile(game);

        Assert.True(GameModel.GetBoolParam(GameKeys.Monetization.RateUsShowed, false).CurrentValue);
        Assert.Contains(Quorvex.Events.Entries, e => e.Call == "showRateAppPopup");
    }

    [Fact]
    public void The_status_bar_hides_while_the_loading_screen_shows()
    {
        using var game = new GameHost(5, startup: true);
        Assert.True(game.StepUntilState(GameStates.Game, 3000));
        var bar = SceneManager.FindFirst<StatusBar>(true)!;
        game.Host.StepUntil(() => bar.VisualRoot is { ActiveSelf: true }, 600);
        Assert.True(bar.VisualRoot!.ActiveSelf, "the status bar never showed in play");

        var loading = Singleton<LoadingManager>.Instance;
        var shown = loading.ShowLoadingScreen(true, null, null);
        game.Host.Step(2);
        Assert.True(loading.InProgress.CurrentValue);
        Assert.False(bar.VisualRoot.ActiveSelf, "the status bar showed through a loading");
        loading.ShowLoadingScreen(false, null, null).Forget();
        Assert.True(game.Host.StepUntil(() => bar.VisualRoot.ActiveSelf, 600), "the status bar stayed hidden after the loading");
        GC.KeepAlive(shown);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_remote_switch_turns_the_boards_automatic_upgrades_on(int remote, bool on)
    {
        using var game = new GameHost(5, beforeBoot: () => Quorvex.gameConfig.game_tiles_autoupgrade_enabled = remote);
        Assert.Equal(on, game.Board.UpgradeRules!.AutoUpgradeHexEnabled);
    }
}
