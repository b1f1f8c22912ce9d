using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Flow;

/// <summary>
/// A panel of on-screen camera buttons: it shows while the player's "ControlsButtonsEnabled" setting is on and the
/// input manager allows its kind of camera input.
/// </summary>
public abstract class CameraControlUIBase : Component
{
    public const string ControlsButtonsEnabledKey = "ControlsButtonsEnabled";

    private SceneObject? _visualRoot;
    protected InputManager _inputManager = null!;
    protected CameraController _cameraController = null!;
    protected readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get => _visualRoot; init => _visualRoot = value; }
    public CameraController CameraController => _cameraController;

    protected override void OnCreate()
    {
        _inputManager = Dependencies.Require<InputManager>(this);
        _cameraController = Dependencies.Require<CameraController>(this);
    }

    protected override void OnStart()
    {
        var enabling = GetEnablingProperty();
        var setting = GameModel.GetBoolParam(ControlsButtonsEnabledKey, false);
        Observable<bool> allowed = enabling != null ? enabling : Observable.Return(false);
        setting.CombineLatest(allowed, static (on, allow) => on && allow)
            .Subscribe(show => _visualRoot?.SetActive(show))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    /// <summary>Whether the input manager allows this panel's kind of camera input; null hides the panel.</summary>
    protected abstract ReadOnlyReactiveProperty<bool>? GetEnablingProperty();
}

/// <summary>The rotate buttons: each held frame turns the view by a button's step.</summary>
public sealed class RotateButtonsUI : CameraControlUIBase
{
    protected override ReadOnlyReactiveProperty<bool>? GetEnablingProperty() => _inputManager.RotationEnabled;

    public void RotationChange(float rotationStep) => _cameraController.RotateCamera(rotationStep);
}

/// <summary>The zoom buttons: each held frame moves the zoom by a button's step.</summary>
public sealed class ZoomUI : CameraControlUIBase
{
    protected override ReadOnlyReactiveProperty<bool>? GetEnablingProperty() => _inputManager.ZoomEnabled;

    public void ZoomChange(float zoomStep) => _cameraController.ChangeZoom(zoomStep);
}

/// <summary>A button that repeats its step on the press and on every frame after it while held.</summary>
public abstract class HeldCameraButton : Component
{
    private Button? _button;
    private bool _held;
    private long _pressFrame = -1;

    public Button? Button { get => _button; init => _button = value; }
    public bool IsHeld => _held;

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>();
        _button?.OnDown.AddListener(OnPointerDown);
        _button?.OnUp.AddListener(OnPointerUp);
    }

    public virtual void OnPointerDown()
    {
        _held = true;
        _pressFrame = Time.FrameCount;
        Repeat();
    }

    public virtual void OnPointerUp() => _held = false;

    protected override void OnUpdate()
    {
        // The press frame already stepped once.
        if (_held && Time.FrameCount != _pressFrame) Repeat();
    }

    protected override void OnDisable() => _held = false;

    protected abstract void Repeat();
}

public sealed class RotateButton : HeldCameraButton
{
    public RotateButtonsUI? RotateButtonsUI { get; init; }
    public float RotationStep { get; init; }

    protected override void Repeat() => RotateButtonsUI?.RotationChange(RotationStep);
}

public sealed class ZoomButton : HeldCameraButton
{
    public ZoomUI? ZoomUI { get; init; }
    public float ZoomStep { get; init; }

    protected override void Repeat() => ZoomUI?.ZoomChange(ZoomStep);
}

/// <summary>The camera buttons of the game scene: zoom and turn, in a column at the right edge, shown in play.</summary>
public static class CameraButtonsUi
{
    private static readonly Vector2 ButtonSize = new(112, 112);
    private const float Pitch = 132f;
    private const float ZoomStep = 0.015f;
    private const float RotationStep = 1.5f;

    public static void Build(Transform parent)
    {
        var canvas = Canvas.Create("CameraButtonsCanvas", UiTheme.ScreenCanvasOrder + 4, parent);
        var screen = canvas.SceneObject.AddComponent<GenericScreen>();
        var root = RectTransform.Create("Root", canvas.RectTransform);
        root.StretchToParent();
        screen.Root = root.SceneObject;
        screen.ShowOnGameStates.Add(GameStates.Game);
        screen.ShowOnGameStates.Add(GameStates.Spectator);

        var zoomRoot = Column(root, "ZoomButtons", new Vector2(0, 2 * Pitch - Pitch * 0.5f));
        var zoom = zoomRoot.SceneObject.Attach(new ZoomUI { VisualRoot = zoomRoot.SceneObject });
        HeldButton(zoomRoot, "plus", 0f, b => new ZoomButton { Button = b, ZoomUI = zoom, ZoomStep = -ZoomStep });
        HeldButton(zoomRoot, "minus", -Pitch, b => new ZoomButton { Button = b, ZoomUI = zoom, ZoomStep = ZoomStep });

        var rotateRoot = Column(root, "RotateButtons", new Vector2(0, -Pitch * 0.5f));
        var rotate = rotateRoot.SceneObject.Attach(new RotateButtonsUI { VisualRoot = rotateRoot.SceneObject });
        HeldButton(rotateRoot, TurnSprite(false).Name, 0f, b => new RotateButton { Button = b, RotateButtonsUI = rotate, RotationStep = RotationStep });
        HeldButton(rotateRoot, TurnSprite(true).Name, -Pitch, b => new RotateButton { Button = b, RotateButtonsUI = rotate, RotationStep = -RotationStep });
        root.SceneObject.Attach(new CameraButtonsLayout(zoomRoot, rotateRoot));
    }

    /// <summary>
    /// Landscape: one column at the right edge's middle. Portrait, where the board fills the width: a 2 × 2 block in
    /// the bottom-right corner beside the hand (above it when the hand leaves no room), so no button covers the board.
    /// </summary>
    private sealed class CameraButtonsLayout : Component
    {
        private const float EdgeMargin = 16f;
        private const float HandGap = 12f;
        private readonly RectTransform _zoom;
        private readonly RectTransform _rotate;
        private Vector2 _laidOutFor;

        public CameraButtonsLayout(RectTransform zoom, RectTransform rotate)
        {
            _zoom = zoom;
            _rotate = rotate;
        }

        protected override void OnLateUpdate()
        {
            var canvas = UiSystem.CanvasSize;
            if (canvas == _laidOutFor) return;
            _laidOutFor = canvas;
            if (canvas.X >= canvas.Y)
            {
                Place(_zoom, new Vector2(1f, 0.5f), new Vector2(-ButtonSize.X * 0.5f - 36f, 2 * Pitch - Pitch * 0.5f));
                Place(_rotate, new Vector2(1f, 0.5f), new Vector2(-ButtonSize.X * 0.5f - 36f, -Pitch * 0.5f));
                return;
            }
            float blockWidth = Pitch + ButtonSize.X;
            float columnHeight = Pitch + ButtonSize.Y;
            float handHalf = HandHalfWidth();
            // Until the hand exists, lay out again next frame.
            if (handHalf <= 0f) _laidOutFor = default;
            bool beside = canvas.X * 0.5f + handHalf + HandGap + blockWidth + EdgeMargin <= canvas.X;
            float bottom = beside
                ? HandCellsUi.BottomMargin + (HandCellsUi.PanelHeight - columnHeight) * 0.5f
                : HandCellsUi.BottomMargin + HandCellsUi.PanelHeight + HandGap;
            float right = -EdgeMargin - ButtonSize.X * 0.5f;
            // A column's first button sits half a button below the column's top.
            float top = bottom + columnHeight + ButtonSize.Y * 0.5f;
            Place(_rotate, new Vector2(1f, 0f), new Vector2(right, top));
            Place(_zoom, new Vector2(1f, 0f), new Vector2(right - Pitch, top));
        }

        private static void Place(RectTransform column, Vector2 anchor, Vector2 top)
        {
            column.AnchorMin = anchor;
            column.AnchorMax = anchor;
            column.AnchoredPosition = top;
        }

        private static float HandHalfWidth()
        {
            var hand = Dependencies.Find<TileToPlace>()?.VisualRoot?.GetComponent<RectTransform>();
            return hand != null ? hand.SizeDelta.X * 0.5f : 0f;
        }
    }

    /// <summary>A turning arrow, clockwise or not: the two buttons read as mirror images.</summary>
    private static Sprite TurnSprite(bool clockwise)
    {
        string name = clockwise ? "turn_cw" : "turn_ccw";
        var existing = UiSprites.Get(name);
        if (existing != null) return existing;
        var c = new Vector2(0.5f);
        var white = Engine.Color.White;
        const float end = 320f;
        var tipDir = SpriteBuilder.OnCircle(Vector2.Zero, 1, end);
        var tangent = new Vector2(-tipDir.Y, tipDir.X);
        var mid = c + tipDir * 0.3f;
        var b = new SpriteBuilder();
        if (clockwise) b.WithTransform(Matrix3x2.CreateScale(-1f, 1f, c));
        var sprite = b.Ring(c, 0.36f, 0.24f, white, 40, end - 40, 40)
            .Triangle(mid + tipDir * 0.16f, mid - tipDir * 0.16f, mid - tangent * 0.17f, white)
            .Build(name);
        UiSprites.Register(sprite);
        return sprite;
    }

    private static RectTransform Column(RectTransform root, string name, Vector2 top)
    {
        var column = RectTransform.Create(name, root);
        column.Place(new Vector2(1f, 0.5f), new Vector2(ButtonSize.X, Pitch * 2f), new Vector2(-ButtonSize.X * 0.5f - 36f, top.Y), new Vector2(0.5f, 1f));
        column.SceneObject.AddComponent<HudObstacle>();
        return column;
    }

    private static Button HeldButton(RectTransform column, string icon, float y, Func<Button, HeldCameraButton> make)
    {
        var button = UiTheme.IconButton(column, icon, UiButtonStyle.Neutral, new Vector2(0.5f, 1f), ButtonSize, new Vector2(0f, y - ButtonSize.Y * 0.5f), icon + "Button");
        button.SceneObject.Attach(make(button));
        return button;
    }
}
