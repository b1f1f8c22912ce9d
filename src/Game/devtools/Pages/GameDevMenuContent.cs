/*
 * Builds the widgets for playing with a running game: level outcome, resources, tiles, presets,
 * sound, graphics and progress. OnInit has to run before AddContent, which uses the game manager
 * both to decide which widgets to add and inside their callbacks. Most callbacks look up the
 * session when pressed, so they act on the current one and do nothing if there is none. The one
 * lasting subscription, for the ticket count, lives until Dispose.
 */
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using R3;

namespace Game.DevTools;

/// <summary>The game page: finish or restart the level, resources, score, tiles, keys, graphics and the map.</summary>
public sealed class GameDevMenuContent : DevMenuContent
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private GameManager? _gameManager;

    public override void OnInit() => _gameManager = FindObjectOfType<GameManager>(true);

    private Session? CurrentSession => _gameManager?.Session.CurrentValue;

    public override void AddContent()
    {
        _devMenu.CreateButton("Win Level", () => { CurrentSession?.SetComplete(true); _devMenu.SetContentIsVisible(false); }, "Game");
        _devMenu.CreateButton("Lose Level", () =>
        {
            var session = CurrentSession;
            if (session != null)
            {
                // Tiles go to 0 before the session is completed as lost, so whatever reacts to the
                // end already finds none left.
                session.SetResource(SessionResourceTypes.Tiles, 0);
                session.SetComplete(false);
            }
            _devMenu.SetContentIsVisible(false);
        }, "Game");
        _devMenu.CreateButton("Restart Level", () =>
        {
            var session = CurrentSession;
            // A session can only come from _gameManager, so a session that is not null proves the
            // manager is there too.
            if (session != null) _gameManager!.StartLevel(session.LevelType, session.Id, false, "");
            _devMenu.SetContentIsVisible(false);
        }, "Game");
        // Option 0 names no preset and does nothing, so choosing it (after another one) never drops the player's resume.
        var presets = FindObjectOfType<PresetsManager>(true);
        var options = new List<string> { "Tap to Select" };
        // A preset that is null or has no name still gets an option; skipping it would shift the
        // later ones against their presets.
        if (presets?.Data.Presets != null) foreach (var p in presets.Data.Presets) options.Add(p?.Name ?? "");
        _devMenu.CreateDropDown("Preset", options, i =>
        {
            // Option 0 is the prompt, so options run one ahead of presets: choosing option 2 takes
            // preset 1.
            var preset = i > 0 ? presets?.Data.GetPreset(i - 1) : null;
            if (preset == null) return;
            // The order matters: saving is blocked before the key is deleted, so that the running
            // session is not written back, and the preset is applied before the quit is requested.
            SaveManager.SaveBlocked = true;
            Prefs.DeleteKey("Save");
            presets!.Apply(preset);
            Application.RequestQuit();
        }, "Features");

        ResourceButton("+100 Soft", GameResourceTypes.Soft, 100, "Game/Soft");
        ResourceButton("-100 Soft", GameResourceTypes.Soft, -100, "Game/Soft");
        ResourceButton("+1000 Soft", GameResourceTypes.Soft, 1000, "Game/Soft");
        ResourceButton("-1000 Soft", GameResourceTypes.Soft, -1000, "Game/Soft");
        var tickets = _devMenu.CreateLabel("", "Game/Skip Ticket");
        // Subscribing delivers the current count at once, which fills the label created without
        // text; later changes rewrite it.
        GameModel.GetGameResourceParam(GameResourceTypes.SkipTicket, 0)
            .Subscribe(n => tickets?.SetLabel(string.Format(CultureInfo.InvariantCulture, "Tickets Count: {0}", n)))
            .AddTo(_compositeDisposable);
        ResourceButton("+10 Skip Tickets", GameResourceTypes.SkipTicket, 10, "Game/Skip Ticket");
        ResourceButton("-1 Skip Ticket", GameResourceTypes.SkipTicket, -1, "Game/Skip Ticket");

        _devMenu.CreateButton("+1 Score", () => _gameManager?.AddScore(1), "Game/Score");
        _devMenu.CreateButton("+5 Score", () => _gameManager?.AddScore(5), "Game/Score");
        _devMenu.CreateButton("+50 Score", () => _gameManager?.AddScore(50), "Game/Score");
        _devMenu.CreateButton("+5 Tiles", () => _gameManager?.AddTiles(5, ""), "Game/Tiles");
        // Taking away goes straight to the session, while adding goes through the game manager.
        _devMenu.CreateButton("-5 Tiles", () => CurrentSession?.ChangeResource(SessionResourceTypes.Tiles, -5), "Game/Tiles");
        _devMenu.CreateButton("+5 Keys", () => _gameManager?.AddKeys(5), "Game/Keys");
        _devMenu.CreateButton("-5 Keys", () => CurrentSession?.ChangeResource(SessionResourceTypes.Keys, -5), "Game/Keys");

        _devMenu.CreateButton("Place Tile on Best Place", PlaceOnBestPlace, "Game");
        var sounds = Singleton<SoundManager>.Instance.Config;
        // The dropdown reports a position, and this list turns it back into an id: with ids 5, 7,
        // 9, position 1 stores 7.
        var soundIds = sounds.SoundConfigurations.Select(c => c.ConfigurationId).ToList();
        // The current configuration is selected without running the callback, so building the page
        // writes no preference. IndexOf gives -1 for an id not in the list, and Math.Max turns
        // that into the first option.
        _devMenu.CreateDropDown("SwitchSoundConfiguration", soundIds.Select(id => id.ToString(CultureInfo.InvariantCulture)), i =>
        {
            if (i >= 0 && i < soundIds.Count) Prefs.SetInt(GameKeys.SoundConfiguration, soundIds[i]);
        }, "Sound")?.SetValueWithoutNotify(Math.Max(0, soundIds.IndexOf(sounds.SoundConfigurationId)));
        // The position is cast straight to BiomeTypes and back. That holds while the enum's values
        // run 0, 1, 2 and so on without gaps, as Enum.GetNames lists the names by value.
        if (_gameManager != null)
            _devMenu.CreateDropDown("Biome (GraphicsSet)", Enum.GetNames<BiomeTypes>(), i => _gameManager.ChangeCurrentBiome((BiomeTypes)i), "Graphics")
                ?.SetValueWithoutNotify((int)_gameManager.GetCurrentBiome());
        var visual = FindObjectOfType<VisualManager>(true);
        // The toggle starts from the config, and a press writes the parameter; state 1 means on.
        // The widget exists only if the manager was found while the page was built.
        if (visual != null)
            _devMenu.CreateToggleButton("Outline", "Outline", visual.Config.IsOutlineEnabled ? 1 : 0,
                s => GameModel.SetBoolParam(VisualManager.OutlineEnabledKey, s > 0), "Graphics");
        var grid = FindObjectOfType<GridBehaviour>(true);
        if (grid != null)
            _devMenu.CreateToggleButton("Matching Highlight", "Matching Highlight", grid.Config.CoverHighlightEnabled ? 1 : 0,
                s => GameModel.SetBoolParam(GridBehaviour.CoverHighlightEnabledKey, s > 0), "Graphics");
        if (_gameManager != null)
            _devMenu.CreateToggleButton("Camera Tracking", "Camera Tracking", _gameManager.CameraFocusEnabled ? 1 : 0,
                s => GameModel.SetBoolParam("CameraTrackingEnabled", s > 0), "Camera");

        _devMenu.CreateButton("Complete Current Level", () =>
            GameModel.SetIntParam(GameKeys.Progress, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue + 1), "MainMenu");
        _devMenu.CreateButton("Unlock All Levels", () => FindObjectOfType<LevelsManager>(true)?.UnlockAllLevels(), "MainMenu");
        _devMenu.CreateButton("Save Current Session", () => FindObjectOfType<SaveManager>(true)?.SaveCurrentLocation(false), "Game");
    }

    private void PlaceOnBestPlace()
    {
        var hand = FindObjectOfType<TilesHand>(true);
        var grid = FindObjectOfType<GridBehaviour>(true);
        var tile = hand?.GetCurrentTile();
        // The tile is also null when there is no hand, so this one check covers both.
        if (tile == null || grid == null || _gameManager == null) return;
        // A false result means no position was found: nothing is placed or logged.
        if (!grid.GetBestBoundHexPositionForTile(tile, out var cell, out int score, out int rotation, 1f)) return;
        _gameManager.CreateHex(cell.WorldPosition(), tile, rotation, false);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Best pos: {0}, score: {1}, rotation: {2}", cell, score, rotation));
    }

    /// <summary>
    /// Reads the amount on each press, so repeated presses add up: from 250, two presses of -100
    /// give 150 and then 50.
    /// </summary>
    private void ResourceButton(string label, GameResourceTypes type, int delta, string tab) =>
        _devMenu.CreateButton(label, () =>
            GameModel.SetGameResourceParam(type, GameModel.GetGameResourceParam(type, 0).CurrentValue + delta), tab);

    /// <summary>
    /// Ends the ticket subscription, so that the label is not written to after the page is gone.
    /// </summary>
    public override void Dispose() => _compositeDisposable.Dispose();
}
