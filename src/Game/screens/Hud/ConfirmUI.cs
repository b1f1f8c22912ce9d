using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Game;

/// <summary>The three values that decide whether the placement buttons show.</summary>
public readonly record struct ConfirmUIState(CreateModes CreateMode, GameHex? CurrentGameHex, bool RotateControlsVisible)
{
    public bool IsVisible => CreateMode != CreateModes.None && CurrentGameHex != null && RotateControlsVisible;
}

/// <summary>
/// The apply and cancel buttons beside a pending placement or erasure; they follow the pending tile on screen.
/// </summary>
public sealed class ConfirmUI : Component
{
    public const int CanvasOrder = UiTheme.ScreenCanvasOrder + 10;
    private static readonly Vector2 ButtonSize = new(128, 128);
    private static readonly Vector2 RootSize = new(300, 140);
    // Below the tile, so the buttons never cover it.
    private static readonly Vector2 TileOffset = new(0, -150);
    private const float ScreenMargin = 16f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private GameManager? _gameManager;
    private GridBehaviour? _gridBehaviour;
    private UIManager? _uiManager;
    private CameraController? _cameraController;
    private Canvas? _canvas;
    private RectTransform? _visualRoot;
    private Button? _okButton;
    private Button? _cancelButton;
    private SoundPlacements _tilePlace;
    private SoundPlacements _tilePlaceReject;

    public SoundPlacements TilePlace { get => _tilePlace; init => _tilePlace = value; }
    public SoundPlacements TilePlaceReject { get => _tilePlaceReject; init => _tilePlaceReject = value; }

    public Button? ApplyButton => _okButton;
    public Button? CancelButton => _cancelButton;
    public bool IsShown => _visualRoot != null && _visualRoot.SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        _gameManager = SceneManager.FindFirst<GameManager>(true);
        _gridBehaviour = SceneManager.FindFirst<GridBehaviour>(true);
        _uiManager = SceneManager.FindFirst<UIManager>(true);
        _cameraController = SceneManager.FindFirst<CameraController>(true);
        BuildNodes();

        if (_gameManager == null || _gridBehaviour == null || _uiManager == null)
        {
            GameDebug.LogWarning("ConfirmUI: game manager, board or UI manager missing; the buttons stay hidden");
            return;
        }
        Observable.CombineLatest(_gameManager.CreateMode, _gridBehaviour.CurrentGameHex, _uiManager.RotateCellUiIsVisible,
                (mode, hex, visible) => new ConfirmUIState(mode, hex, visible))
            .Subscribe(state =>
            {
                _visualRoot?.SceneObject.SetActive(state.IsVisible);
                if (state.IsVisible) FollowTile();
            })
            .AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        _okButton?.OnClick.AddListener(OnApply);
        _cancelButton?.OnClick.AddListener(OnCancel);
    }

    protected override void OnLateUpdate()
    {
        if (IsShown) FollowTile();
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
    }

    /// <summary>Where the apply button is on the UI canvas, in canvas units (the tutorial's finger target).</summary>
    public Vector3 GetApplyButtonPosition()
    {
        if (_okButton?.RectTransform is not { } rt) return Vector3.Zero;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    public void SetCancelButtonDisabled(bool isDisabled)
    {
        if (_cancelButton != null) _cancelButton.Interactable = !isDisabled;
    }

    private void OnApply()
    {
        if (_gameManager == null) return;
        _gameManager.ApplyGameHexManipulation();
        Singleton<SoundManager>.Instance.PlaySound(_tilePlace);
    }

    private void OnCancel()
    {
        if (_gameManager == null) return;
        _gameManager.CancelGameHexManipulation();
        Singleton<SoundManager>.Instance.PlaySound(_tilePlaceReject);
    }

    private void BuildNodes()
    {
        _canvas = Canvas.Create("ConfirmCanvas", CanvasOrder, Transform);
        _visualRoot = RectTransform.Create("ConfirmButtons", _canvas.RectTransform);
        _visualRoot.Place(Vector2.Zero, RootSize, UiSystem.CanvasSize * 0.5f, new Vector2(0.5f));
        _cancelButton = UiTheme.IconButton(_visualRoot, "cross", UiButtonStyle.Cancel, new Vector2(0f, 0.5f), ButtonSize,
            new Vector2(ButtonSize.X * 0.5f, 0f), "CancelButton");
        _cancelButton.RectTransform.Pivot = new Vector2(0.5f);
        _okButton = UiTheme.IconButton(_visualRoot, "check", UiButtonStyle.Confirm, new Vector2(1f, 0.5f), ButtonSize,
            new Vector2(-ButtonSize.X * 0.5f, 0f), "ApplyButton");
        _okButton.RectTransform.Pivot = new Vector2(0.5f);
        _visualRoot.SceneObject.SetActive(false);
    }

    // The pending tile's world place through the game camera, moved below it and kept inside the canvas.
    private void FollowTile()
    {
        var hex = _gridBehaviour?.CurrentGameHex.CurrentValue;
        if (_visualRoot == null || hex is not { IsAlive: true }) return;
        var camera = _cameraController?.GetCamera() ?? Camera.Main;
        if (camera == null) return;
        if (!UiSystem.WorldToCanvas(hex.Transform.Position, camera.WorldToViewportPoint, out var point)) return;
        var canvas = UiSystem.CanvasSize;
        var half = RootSize * 0.5f + new Vector2(ScreenMargin);
        var target = point + TileOffset;
        target = new Vector2(Math.Clamp(target.X, half.X, MathF.Max(half.X, canvas.X - half.X)),
            Math.Clamp(target.Y, half.Y, MathF.Max(half.Y, canvas.Y - half.Y)));
        _visualRoot.AnchoredPosition = target;
    }
}
