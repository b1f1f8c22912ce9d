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
        if (Hand != null) Hand.LocalScale = pressed ? new Vector3(0.9f, 0.9f, 1f) : Vector3.One;
        if (HandImage != null) HandImage.Color = pressed ? PressedTint : ReleasedTint;
        Ripple?.SetActive(pressed);
    }
}
