using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Desktop.Tests;

/// <summary>The window's road from the first scene into play, driven by the scripted clicks of <c>--autoplay</c>.</summary>
public class AutoplayTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void Autoplay_clicks_tiles_in_and_leaves_the_next_one_pending(int width, int height)
    {
        using var host = new HeadlessHost(seed: 3);
        Screen.Width = width;
        Screen.Height = height;
        var options = LaunchOptions.Parse(new[] { "--autoplay", "3" }, out _);
        // As the window does: the lessons stay away from the shortcut.
        Assert.True(DevLessonsFlag.Apply(options));
        CoreStartup.BeforeFirstScene();
        var autoplay = Autoplay.FromOptions(options)!;
        InitialScene.Load();

        GameManager? game = null;
        for (int frame = 0; frame < 3000; frame++)
        {
            var raw = new RawInputFrame { PointerPosition = new(width * 0.5f, height * 0.5f), HasFocus = true };
            autoplay.Apply(ref raw);
            Input.Feed(in raw);
            host.Step();
            game ??= SceneManager.FindFirst<GameManager>();
            if (game?.Session.CurrentValue?.Turn.CurrentValue == 3 && game.CreateMode.CurrentValue == CreateModes.Creating) break;
        }

        Assert.NotNull(game);
        Assert.Equal(GameStates.Game, game!.GameState.CurrentValue);
        Assert.Equal(3, game.Session.CurrentValue!.Turn.CurrentValue);
        var board = SceneManager.FindFirst<GridBehaviour>()!;
        Assert.Equal(4, board.GameHexes.Count); // three placed and one pending over its cell
        Assert.True(SceneManager.FindFirst<ConfirmUI>()!.IsShown);
        // The loading screen went away once the level was in play.
        Assert.False(Singleton<LoadingManager>.Instance.Screen!.IsScreenVisible);
        host.AssertNoErrors();
    }
}
