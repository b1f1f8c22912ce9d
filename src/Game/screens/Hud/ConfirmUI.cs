using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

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
    private static readonly Vector2 ButtonSize = new(112, 112);
    private const float ButtonGap = 16f;
    // The tile's screen radius is measured across; seen from above at a slant it is flatter top to bottom.
    private const float TileDepthFactor = 0.75f;
    private const float ScreenMargin = 16f;

    private readonly CompositeDisposable _compositeDisposable = new();
    private IPlacementControl _placement = null!;
    private IBoardCells _cells = null!;
    private UIManager _uiManager = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private Canvas? _canvas;
    private RectTransform? _visualRoot;
    private Button? _okButton;
    private Button? _cancelButton;
    private bool _stacked;
    private SoundPlacements _tilePlace;
    private SoundPlacements _tilePlaceReject;

    public SoundPlacements TilePlace { get => _tilePlace; init => _tilePlace = value; }
    public SoundPlacements TilePlaceReject { get => _tilePlaceReject; init => _tilePlaceReject = value; }

    public Button? ApplyButton => _okButton;
    public Button? CancelButton => _cancelButton;
    public bool IsShown => _visualRoot != null && _visualRoot.SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        _placement = Dependencies.Require<IPlacementControl>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        BuildNodes();

        Observable.CombineLatest(_placement.CreateMode, _cells.CurrentGameHex, _uiManager.RotateCellUiIsVisible,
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

    /// <summary>The pair of buttons on the canvas while they show, else null.</summary>
    public UiRect? ShownRect => IsShown ? _visualRoot!.WorldRect : null;

    public void SetCancelButtonDisabled(bool isDisabled)
    {
        if (_cancelButton != null) _cancelButton.Interactable = !isDisabled;
    }

    private void OnApply()
    {
        _placement.ApplyGameHexManipulation();
        Sounds.Play(_tilePlace);
    }

    private void OnCancel()
    {
        _placement.CancelGameHexManipulation();
        Sounds.Play(_tilePlaceReject);
    }

    private void BuildNodes()
    {
        _canvas = Canvas.Create("ConfirmCanvas", CanvasOrder, Transform);
        _visualRoot = RectTransform.Create("ConfirmButtons", _canvas.RectTransform);
        _visualRoot.Place(Vector2.Zero, PairSize(false), UiSystem.CanvasSize * 0.5f, new Vector2(0.5f));
        _cancelButton = UiTheme.IconButton(_visualRoot, "cross", UiButtonStyle.Cancel, new Vector2(0.5f), ButtonSize,
            Vector2.Zero, "CancelButton");
        _cancelButton.RectTransform.Pivot = new Vector2(0.5f);
        _okButton = UiTheme.IconButton(_visualRoot, "check", UiButtonStyle.Confirm, new Vector2(0.5f), ButtonSize,
            Vector2.Zero, "ApplyButton");
        _okButton.RectTransform.Pivot = new Vector2(0.5f);
        // The placement and the reject have sounds of their own.
        UiTheme.SetClickSound(_cancelButton, SoundPlacements.NONE);
        UiTheme.SetClickSound(_okButton, SoundPlacements.NONE);
        SetStacked(false);
        _visualRoot.SceneObject.SetActive(false);
    }

    private static Vector2 PairSize(bool stacked) => stacked
        ? new Vector2(ButtonSize.X, ButtonSize.Y * 2f + ButtonGap)
        : new Vector2(ButtonSize.X * 2f + ButtonGap, ButtonSize.Y);

    // Side by side (cancel left, apply right) above or below the tile; stacked (apply on top) beside it.
    private void SetStacked(bool stacked)
    {
        if (_visualRoot == null || _okButton == null || _cancelButton == null) return;
        _stacked = stacked;
        _visualRoot.SizeDelta = PairSize(stacked);
        var step = stacked ? new Vector2(0f, (ButtonSize.Y + ButtonGap) * 0.5f) : new Vector2((ButtonSize.X + ButtonGap) * 0.5f, 0f);
        _okButton.RectTransform.AnchoredPosition = step;
        _cancelButton.RectTransform.AnchoredPosition = -step;
    }

    // The buttons go on the tile's open side, away from the tiles already around it, so no placed neighbour is
    // hidden; they are kept inside the canvas.
    private void FollowTile()
    {
        var hex = _cells.CurrentGameHex.CurrentValue;
        if (_visualRoot == null || hex is not { IsAlive: true }) return;
        var camera = _featureCamera.GetCamera() ?? Camera.Main;
        if (camera == null) return;
        Func<Vector3, Vector3> project = camera.WorldToViewportPoint;
        var position = hex.Transform.Position;
        if (!UiSystem.WorldToCanvas(position, project, out var point)) return;
        UiSystem.WorldToCanvas(position + camera.Transform.Right * hex.Transform.LossyScale.X, project, out var edge);
        float radius = MathF.Max(Vector2.Distance(point, edge), 1f);

        var away = Vector2.Zero;
        for (int i = 0; i < 6; i++)
        {
            var neighbour = _cells.GetGameHex(hex.GridPos.Neighbor(i));
            if (neighbour is not { IsAlive: true } || neighbour == hex) continue;
            if (!UiSystem.WorldToCanvas(neighbour.Transform.Position, project, out var n)) continue;
            var d = n - point;
            if (d.LengthSquared() > 1e-4f) away -= Vector2.Normalize(d);
        }
        var dir = away.LengthSquared() > 0.01f ? Vector2.Normalize(away) : new Vector2(0f, -1f);

        // A margin between the two layouts, so a turning view does not flip them back and forth.
        float ratio = _stacked ? 1.0f : 1.4f;
        bool stacked = MathF.Abs(dir.X) > MathF.Abs(dir.Y) * ratio;
        if (stacked != _stacked) SetStacked(stacked);
        var size = PairSize(stacked);
        var tileExtent = new Vector2(radius, radius * TileDepthFactor);
        var target = stacked
            ? point + new Vector2(MathF.Sign(dir.X) * (tileExtent.X + size.X * 0.5f + ButtonGap), 0f)
            : point + new Vector2(0f, MathF.Sign(dir.Y) * (tileExtent.Y + size.Y * 0.5f + ButtonGap));

        var canvas = UiSystem.CanvasSize;
        var half = size * 0.5f + new Vector2(ScreenMargin);
        target = new Vector2(Math.Clamp(target.X, half.X, MathF.Max(half.X, canvas.X - half.X)),
            Math.Clamp(target.Y, half.Y, MathF.Max(half.Y, canvas.Y - half.Y)));
        _visualRoot.AnchoredPosition = target;
    }
}
