/*
 * Places tiles without input after a game scene loads. RegisterBootHook ties OnBoot to the
 * engine's statics reset; OnBoot reads the count and, for each later load of the game scene,
 * attaches a component. That component finds its collaborators in OnStart, and OnUpdate then
 * places one tile at a time until Placed reaches TilesToPlace.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// "--autoplay N": places the first N tiles of the level at their best cells, one every few frames, so a window
/// run can be looked at mid-level. A developer's flag of the desktop; nothing else reads it.
/// </summary>
public sealed class AutoplayFlag : Component
{
    private const int FramesBetweenTiles = 12;
    private GameManager? _game;
    private GridBehaviour? _board;
    private TilesHand? _hand;
    private int _wait;

    public int TilesToPlace { get; set; }
    public int Placed { get; private set; }

#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBootHook() => Runtime.StaticsReset += OnBoot;

    private static void OnBoot()
    {
        if (!LaunchOptions.Current.TryGet("autoplay", out var text)) return;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) || count <= 0) return;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != GameScene.Name) return;
            new SceneObject("Autoplay").Attach(new AutoplayFlag { TilesToPlace = count });
        };
    }

    protected override void OnStart()
    {
        _game = SceneManager.FindFirst<GameManager>(true);
        _board = SceneManager.FindFirst<GridBehaviour>(true);
        _hand = SceneManager.FindFirst<TilesHand>(true);
    }

    protected override void OnUpdate()
    {
        if (_game == null || _board == null || _hand == null || Placed >= TilesToPlace) return;
        // The short-circuit means only frames in the Game state are counted, so the first tile
        // comes no earlier than the twelfth such frame.
        if (_game.GameState.CurrentValue != GameStates.Game || ++_wait < FramesBetweenTiles) return;
        if (SceneManager.FindFirst<PopupManager>(true)?.GetTopContext() != null) return;
        var tile = _hand.GetCurrentTile();
        if (tile == null || !_board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f)) return;
        // Reset only once a tile and a cell are found; while a popup or a missing cell holds
        // things up, the count stays past the limit and each frame tries again.
        _wait = 0;
        _game.CreateHex(cell.WorldPosition(), tile, rotation, false);
        if (_game.CreateMode.CurrentValue == CreateModes.Creating) _game.ApplyGameHexManipulation();
        Placed++;
    }
}
