using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;

namespace Desktop;

/// <summary>
/// Developer aid (<c>--autoplay N</c>): places N tiles through the window's own input, as a player would, clicking
/// the best open cell for each tile and then the confirm button; the next tile is left pending over its cell, so a
/// screenshot shows the placement controls. The turn is set directly; everything else is mouse clicks.
/// </summary>
internal sealed class Autoplay
{
    private const int SettleFrames = 45;
    private const int PendingFrames = 20;

    private readonly int _tiles;
    private int _placed;
    private int _wait = SettleFrames;
    private int _rotation;
    private Vector2 _target;
    private Step _step = Step.Idle;

    private enum Step { Idle, MoveToCell, PressCell, ReleaseCell, Turn, MoveToConfirm, PressConfirm, ReleaseConfirm, Done }

    private Autoplay(int tiles) => _tiles = tiles;

    public static Autoplay? FromOptions(LaunchOptions options) =>
        options.TryGet("autoplay", out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? new Autoplay(n)
            : null;

    /// <summary>Replaces the mouse of this frame while a click is under way.</summary>
    public void Apply(ref RawInputFrame frame)
    {
        if (_step == Step.Done) return;
        if (_wait > 0) { _wait--; return; }
        // Not a scene component: it asks the scene in play, which may not be the game's yet.
        var game = Dependencies.Find<GameManager>();
        var board = Dependencies.Find<GridBehaviour>();
        var hand = Dependencies.Find<TilesHand>();
        if (game == null || board == null || hand == null) return;

        switch (_step)
        {
            case Step.Idle:
                // A confirm click that missed (the view still gliding under it) is tried again where the button is now.
                if (game.GameState.CurrentValue == GameStates.Game && game.CreateMode.CurrentValue == CreateModes.Creating && _placed > 0
                    && Dependencies.Find<ConfirmUI>() is { IsShown: true } && Dependencies.Find<PopupManager>()?.GetTopContext() == null)
                {
                    _placed--;
                    _step = Step.MoveToConfirm;
                    return;
                }
                if (game.GameState.CurrentValue != GameStates.Game || game.CreateMode.CurrentValue != CreateModes.None) return;
                if (Dependencies.Find<PopupManager>()?.GetTopContext() != null) return;
                var tile = hand.GetCurrentTile();
                if (tile == null || !board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out _rotation, 1f)) return;
                _target = ToScreen(cell.WorldPosition());
                _step = Step.MoveToCell;
                break;
            case Step.MoveToCell:
                Mouse(ref frame, false);
                _step = Step.PressCell;
                break;
            case Step.PressCell:
                Mouse(ref frame, true);
                _step = Step.ReleaseCell;
                break;
            case Step.ReleaseCell:
                Mouse(ref frame, false);
                _step = Step.Turn;
                _wait = 3;
                break;
            case Step.Turn:
                game.SetCurrentTileSextantRotation(_rotation);
                if (_placed >= _tiles) { _step = Step.Done; return; }
                _step = Step.MoveToConfirm;
                _wait = PendingFrames;
                break;
            case Step.MoveToConfirm:
                var ui = Dependencies.Find<ConfirmUI>();
                if (ui == null || !ui.IsShown) { _step = Step.Idle; return; }
                var at = ui.GetApplyButtonPosition();
                _target = Engine.UI.UiSystem.CanvasToScreen(new Vector2(at.X, at.Y));
                Mouse(ref frame, false);
                _step = Step.PressConfirm;
                break;
            case Step.PressConfirm:
                Mouse(ref frame, true);
                _step = Step.ReleaseConfirm;
                break;
            case Step.ReleaseConfirm:
                Mouse(ref frame, false);
                _placed++;
                _step = Step.Idle;
                _wait = SettleFrames;
                break;
        }
    }

    private void Mouse(ref RawInputFrame frame, bool down)
    {
        frame.PointerPosition = _target;
        frame.PrimaryDown = down;
        frame.SecondTouchActive = false;
    }

    private static Vector2 ToScreen(Vector3 world)
    {
        var camera = Dependencies.Find<CameraController>()?.GetCamera();
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
