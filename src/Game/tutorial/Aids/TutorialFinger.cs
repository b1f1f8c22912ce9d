using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Game.Tutorial;

/// <summary>The pointing hand: shown at a place on the tutorial layer, pressed or released.</summary>
public sealed class TutorialFinger : Component
{
    private static readonly Color ReleasedTint = Color.White;
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);

    private readonly ReactiveProperty<TutorialFingerStates> _state = new(TutorialFingerStates.Unpressed);
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get; init; }
    /// <summary>The hand itself, scaled and tinted by the pose.</summary>
    public RectTransform? Hand { get; init; }
    public Image? HandImage { get; init; }
    /// <summary>The ring under the tip while pressed.</summary>
    public SceneObject? Ripple { get; init; }

    /// <summary>
    /// The hand hangs above its tip, pointing down: for a button low in the window, where a hand below it would
    /// leave the screen.
    /// </summary>
    public bool FromAbove
    {
        get => _fromAbove;
        set
        {
            if (_fromAbove == value) return;
            _fromAbove = value;
            ApplyPose(_state.Value);
        }
    }

    private bool _fromAbove;

    public ReadOnlyReactiveProperty<TutorialFingerStates> State => _state;
    public bool IsShown => VisualRoot?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        _state.Subscribe(this, static (state, self) => self.ApplyPose(state)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _state.Dispose();
    }

    public void Show(Vector3 uiWorldPos)
    {
        SetPosition(uiWorldPos);
        VisualRoot?.SetActive(true);
    }

    public void SetPosition(Vector3 uiWorldPos)
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.WorldPosition = new Vector2(uiWorldPos.X, uiWorldPos.Y);
    }

    public Vector2 Position => SceneObject.GetComponent<RectTransform>()?.WorldPosition ?? Vector2.Zero;

    public void SetFingerState(TutorialFingerStates targetState) => _state.Value = targetState;

    public void Hide() => VisualRoot?.SetActive(false);

    // Pressed is a tenth smaller and darker, with a ring where the tip touches.
    private void ApplyPose(TutorialFingerStates state)
    {
        bool pressed = state == TutorialFingerStates.Pressed;
        float k = pressed ? 0.9f : 1f;
        if (Hand != null) Hand.LocalScale = new Vector3(k, _fromAbove ? -k : k, 1f);
        if (HandImage != null) HandImage.Color = pressed ? PressedTint : ReleasedTint;
        Ripple?.SetActive(pressed);
    }
}
