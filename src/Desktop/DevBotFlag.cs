using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Ui;

namespace Desktop;

/// <summary>
/// "--bot-levels N" (with "--bot"): the harness, not the bot, presses the result screen's collect and then its next
/// (or restart) button, and starts the next main level when that leads back to the menu, so the bot plays N
/// sessions; then the window closes.
/// </summary>
internal static class DevBotFlag
{
    public static void Install(LaunchOptions options)
    {
        if (!options.Has("bot") || !options.TryGet("bot-levels", out var text)) return;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels < 1)
        {
            EngineLog.Warning("--bot-levels: expected a whole number of sessions, got \"" + text + "\"");
            return;
        }
        GameScene.Extensions += services => services.Attach(new BotLevelsHarness { Sessions = levels });
    }
}

internal sealed class BotLevelsHarness : Component
{
    private const float PressEvery = 0.5f;
    private double _nextPress;
    private int _seen;
    private int _menuPasses;
    private bool _done;
    private bool _inResults;

    private GameManager _game = null!;
    private PopupManager _popups = null!;
    private LevelResultScreen _resultScreen = null!;

    public int Sessions { get; init; }

    protected internal override void OnCreate()
    {
        _game = Dependencies.Require<GameManager>(this);
        _popups = Dependencies.Require<PopupManager>(this);
        _resultScreen = Dependencies.Require<LevelResultScreen>(this);
    }

    protected internal override void OnUpdate()
    {
        var game = _game;
        if (_done) return;
        bool results = game.GameState.CurrentValue == GameStates.LevelResults;
        if (results && !_inResults)
        {
            _seen++;
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "bot: session {0} of {1} ended", _seen, Sessions));
            if (_seen >= Sessions)
            {
                _done = true;
                Application.RequestQuit();
                return;
            }
        }
        _inResults = results;
        if (Time.UnscaledNow < _nextPress) return;
        _nextPress = Time.UnscaledNow + PressEvery;
        // Back in the menu, its loading and advertisement over, with no popup over it: the next main level, as its map button would start it.
        if (game.GameState.CurrentValue == GameStates.MainMenu && !Quorvex.Ads.IsShowing
            && _popups.GetTopContext() == null && _seen > 0)
        {
            if (++_menuPasses < 3) return;
            _menuPasses = 0;
            game.StartLevel(LevelTypes.Main, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue, false, "");
            return;
        }
        _menuPasses = 0;
        if (!results) return;
        var screen = _resultScreen;
        // Collect first; once the reward is taken the next (or restart) button follows.
        if (Press(screen.SoftBaseButton) || Press(screen.SoftGetButton)) return;
        if (Press(screen.NextLevelButton) || Press(screen.RestartLevelButton) || Press(screen.ExitToMenuEndlessButton)) return;
    }

    private static bool Press(Button? button)
    {
        if (button == null || !button.IsInteractable()) return false;
        button.Click();
        return true;
    }
}
