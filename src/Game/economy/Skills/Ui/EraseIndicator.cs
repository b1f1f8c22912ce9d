/*
 * Shows a marker over the current hex while the board is in removal mode. OnStart joins the board
 * mode with the current hex, and a change of either runs Follow, which places the marker, switches
 * its visibility and plays the sound. The subscription lasts until OnDestroy.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>The red ring over the tile picked for erasing; its sound plays once each time it shows.</summary>
public sealed class EraseIndicator : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IBoardMode? _boardMode;
    private IBoardCells? _cells;

    public SceneObject? VisualRoot { get; set; }
    public Transform? MovingTransform { get; set; }
    public SoundPlacements SoundPlacement { get; set; } = SoundPlacements.UI_ERASER_ACTIVE_BUTTON;

    /// <summary>How often the marker has come into view.</summary>
    public int ShowCount { get; private set; }

    protected override void OnCreate()
    {
        _boardMode = Dependencies.Require<IBoardMode>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        VisualRoot?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (_boardMode == null || _cells == null) return;
        _boardMode.Mode.CombineLatest(_cells.CurrentGameHex, static (mode, hex) => (mode, hex))
            .Subscribe(this, static (pair, self) => self.Follow(pair.mode, pair.hex))
            .AddTo(_compositeDisposable);
    }

    private void Follow(GridModes mode, GameHex? hex)
    {
        bool show = mode == GridModes.Removing && hex != null;
        // Placed before it is shown, so it doesn't appear at the previous hex first; the 0.02
        // lifts it just above the tile.
        if (show && MovingTransform != null) MovingTransform.Position = hex!.Transform.Position + new Vector3(0f, 0.02f, 0f);
        // Going from one hex straight to another leaves show true, so the marker moves but neither
        // the count nor the sound repeats.
        if (VisualRoot == null || VisualRoot.ActiveSelf == show) return;
        VisualRoot.SetActive(show);
        if (!show) return;
        ShowCount++;
        Sounds.Play(SoundPlacement);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
