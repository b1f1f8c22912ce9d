/*
 * Boots a headless game up to its main menu and hands a test the parts it needs to drive that
 * menu. The MenuHost constructor adds the fake save component while the game is being built, opens
 * the engine log, steps until the menu state is reached and closes the start offers. From then on
 * a test feeds the fake through Records and its subjects, finds the menu's managers through
 * lookups that search the scene afresh on each read, and presses buttons with Click. Dispose ends
 * the game.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>The save manager as the lands read it: sessions by GUID, a saved-session stream and the save-on-exit signal.</summary>
internal sealed class FakeSaveEvents : Component, ISessionSaveEvents
{
    public readonly Subject<SessionInfo> Saved = new();
    public readonly Subject<Unit> SaveCall = new();
    public readonly Dictionary<string, SessionData> Records = new();
    public readonly List<string> Loaded = new();

    public Observable<Unit> SaveCallAsObservable => SaveCall;
    public Observable<SessionInfo> OnSessionSavedAsObservable => Saved;

    public SessionData? LoadSessionByGuid(string guid)
    {
        // The GUID is noted before the lookup, so a request for an unknown session shows up in
        // Loaded too, although it returns null.
        Loaded.Add(guid);
        return Records.GetValueOrDefault(guid);
    }

    public string GenerateNewSessionGuid() => "fresh-guid";
}

/// <summary>The whole game booted into its main menu (a level was already won), with a scripted save manager.</summary>
internal sealed class MenuHost : IDisposable
{
    public readonly GameHost Game;
    public readonly FakeSaveEvents Saves;
    public readonly string LogPath;

    public MenuHost(Action? beforeBoot = null, Action<SceneObject>? services = null)
    {
        FakeSaveEvents? saves = null;
        Game = new GameHost(17, s =>
        {
            saves = s.AddComponent<FakeSaveEvents>();
            services?.Invoke(s);
        }, () =>
        {
            GameModel.SetIntParam(GameKeys.Progress, 1);
            beforeBoot?.Invoke();
        });
        // The component is caught by the callback above, which has to have run by the time the
        // GameHost constructor returns.
        Saves = saves!;
        LogPath = Path.Combine(Game.Host.DataDir, "engine.log");
        EngineLog.OpenFile(LogPath);
        Assert.True(Game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(Game);
        Game.Host.Step(2);
    }

    public HeadlessHost Host => Game.Host;
    public MainMenuManager Menu => SceneManager.FindFirst<MainMenuManager>(true)!;
    public MainMenuWindowsController Windows => SceneManager.FindFirst<MainMenuWindowsController>(true)!;
    public NavigationPanel Tabs => SceneManager.FindFirst<NavigationPanel>(true)!;
    public LocationsManager Lands => SceneManager.FindFirst<LocationsManager>(true)!;
    public PopupManager Popups => Game.PopupManager;

    /// <summary>
    /// Gives null both when no popup is open and when the top one is of another type.
    /// </summary>
    public T? Top<T>() where T : class => Popups.GetTopContext()?.GetView() as T;

    public string Log()
    {
        // The engine may still hold the log open for writing, so the reader has to share the file
        // for writing too.
        using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.SceneObject.Name + " is not shown");
        button.Click();
        Host.Step();
    }

    /// <summary>
    /// Score follows the id so that lands can be told apart: id 3 gives 13.
    /// </summary>
    public static SessionInfo Land(string guid, int saveTime, int id = 0, int type = 2) => new()
    {
        LevelId = id, LevelType = type, SaveTime = saveTime, GUID = guid, Score = 10 + id, TilesPlaced = 5, TilesLeft = 3,
        CoverTypes = new List<int> { 1, 2 },
    };

    public void Dispose() => Game.Dispose();
}
