/*
 * Boots a game into the menu, stops inside the loading screen's fade, and taps a map node through
 * the input layer to see that its popup opens.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>Taps while the loading screen fades away: the game coming into view under it takes them.</summary>
public sealed class LoadingScreenTapTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-fade-" + Guid.NewGuid().ToString("N"));

    public LoadingScreenTapTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleanup is best effort: a file still held open must not turn a finished test into a
        // failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.6f)]
    public void A_map_node_tapped_while_the_loading_screen_fades_out_opens_its_start_popup(float secondsIntoFade)
    {
        // Progress 1, set before boot, makes the game open on the menu rather than in the first
        // level.
        using var game = new GameHost(seed: 11, scripted: false, dataDir: _dir, startup: true, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 1));
        var screen = Singleton<LoadingManager>.Instance.Screen!;
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.MainMenu && screen.IsFading && !screen.IsScreenVisible, 600),
            "the menu never came out from under the loading screen");
        game.Host.StepSeconds(secondsIntoFade);
        // Without this check a tap after the fade would pass and prove nothing.
        Assert.True(screen.IsFading, "the fade ended before the tap");

        Player.TapNode(game, SceneManager.FindFirst<Map>()!, LevelTypes.Main, 1);
        Assert.True(game.Host.StepUntil(() => Player.Top<StartLevelPopup>(game) != null, 60), "the tap went to the fading loading screen");
    }
}
