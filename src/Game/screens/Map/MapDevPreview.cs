/*
 * Hooks a launch-flag preview of the map into the game at boot. RegisterBootHook subscribes
 * OnBoot, which does nothing without the flag; otherwise it parses the options and registers a
 * GameScene extension that stores the progress and attaches this component. Once started, the
 * component waits for the game state, marks extras complete, then opens the map window and
 * optionally scrolls it.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// "--dev-map" opens the map window over the game scene's main menu until the menu hosts it itself;
/// "--dev-map-progress N" starts from N levels won, "--dev-map-extras K" marks the first K extra levels won and
/// "--dev-map-focus Z" scrolls to a world z.
/// </summary>
public sealed class MapDevPreview : Component
{
    public const string Flag = "dev-map";

    public int Progress { get; init; } = -1;
    public int ExtrasDone { get; init; }
    public float? Focus { get; init; }

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += OnBoot;

    private static void OnBoot()
    {
        var options = LaunchOptions.Current;
        if (!options.Has(Flag)) return;
        // A missing or unreadable number becomes -1, which leaves the stored progress untouched,
        // while 0 is a real value that overwrites it.
        int progress = int.TryParse(options.Get("dev-map-progress"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : -1;
        int extras = int.TryParse(options.Get("dev-map-extras"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0;
        float? focus = float.TryParse(options.Get("dev-map-focus"), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
        GameScene.Extensions += services =>
        {
            if (progress >= 0) GameModel.SetIntParam(GameKeys.Progress, progress);
            services.Attach(new MapDevPreview { Progress = progress, ExtrasDone = extras, Focus = focus });
        };
    }

    protected override void OnStart() => ShowAsync().Forget();

    private async Task ShowAsync()
    {
        var game = SceneManager.FindFirst<GameManager>();
        if (game == null) return;
        // Only these two states let the wait end; a game already in play is then sent back to the
        // main menu before the window opens.
        await Tasks.WaitUntil(() => game.GameState.CurrentValue is GameStates.MainMenu or GameStates.Game, DestroyCancellationToken);
        if (game.GameState.CurrentValue != GameStates.MainMenu) game.SetGameState(GameStates.MainMenu);
        var levels = SceneManager.FindFirst<LevelsManager>();
        for (int i = 0; i < ExtrasDone; i++) levels?.SetLevelState(LevelTypes.Extra, i, LevelStates.Complete);
        var window = MapWindow.Template.Instantiate<MapWindow>();
        window.OnCreated();
        window.Activate();
        // Focus is nullable so that z = 0 still counts as a request. The scroll comes one frame
        // after activation.
        if (Focus is { } z)
        {
            await Tasks.NextFrame(DestroyCancellationToken);
            window.Map?.SetFocusPosition(z);
        }
    }
}
