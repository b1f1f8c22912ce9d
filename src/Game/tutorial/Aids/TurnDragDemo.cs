using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Game.Tutorial;

/// <summary>
/// How to turn a tile, shown by the finger: a drag across the screen under a spinning arrow, then the same drag
/// mirrored on the way back, round after round. The turning lessons differ only in whether the finger is held a
/// second before it glides, the arrow's size and where the arrow stands.
/// </summary>
internal sealed class TurnDragDemo : IDisposable
{
    private readonly DragDemoMotion _motion = new();
    private IDisposable? _rounds;
    private IDisposable? _frames;

    /// <summary>Where the drag starts on the window (fractions), as the entry sets it or left of the middle.</summary>
    public static Vector3 ViewportFrom(TutorialStepEntry entry) =>
        new(DragDemoMotion.At(entry.PointAt, 0, 0.3f), DragDemoMotion.At(entry.PointAt, 1, 0.42f), 0f);

    /// <summary>Where the drag ends on the window (fractions), as the entry sets it or right of the middle.</summary>
    public static Vector3 ViewportTo(TutorialStepEntry entry) =>
        new(DragDemoMotion.At(entry.DragTo, 0, 0.7f), DragDemoMotion.At(entry.DragTo, 1, 0.42f), 0f);

    /// <summary>The arrow that spins over the finger's path; none until <see cref="MakeIcon"/>.</summary>
    public RectTransform? Icon => _motion.Icon;

    /// <summary>The arrow under the parent's rectangle at a place on the tutorial layer, made once; hidden.</summary>
    public RectTransform? MakeIcon(SceneObject parent, Func<Vector3> place)
    {
        if (_motion.Icon == null)
        {
            var parentRect = parent.GetComponent<RectTransform>();
            if (parentRect == null) return null;
            var root = RectTransform.Create("RotationIcon", parentRect);
            root.Place(new Vector2(0.5f), new Vector2(150f, 150f));
            var image = root.SceneObject.AddComponent<Image>();
            image.SetSprite(TutorialAids.TurnSprite);
            image.Color = Color.White;
            image.RaycastTarget = false;
            var at = place();
            root.WorldPosition = new Vector2(at.X, at.Y);
            _motion.Icon = root;
        }
        _motion.Icon.SetActive(false);
        return _motion.Icon;
    }

    /// <summary>
    /// Starts the rounds, one tick a second: press (and, with <paramref name="holdFirst"/>, hold a second), glide
    /// there (2 s), lift (1 s), mirror and press (1 s), glide back (2 s), lift (1 s).
    /// </summary>
    public void Start(TutorialFinger? finger, Vector3 from, Vector3 to, float spinSpeed, float iconScale, bool holdFirst)
    {
        Stop();
        _frames = Observable.EveryUpdate().Subscribe(_ => _motion.Tick(Time.DeltaTime, finger));
        finger?.Show(from);
        int lead = holdFirst ? 1 : 0;
        int round = 7 + lead;
        int tick = 0;
        _rounds = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            var icon = _motion.Icon;
            int t = tick % round;
            if (t == 0)
            {
                finger?.SetPosition(from);
                icon?.SetActive(false);
                if (icon != null) icon.LocalScale = new Vector3(iconScale, iconScale, iconScale);
                _motion.SpinSpeed = spinSpeed;
                finger?.SetFingerState(TutorialFingerStates.Pressed);
            }
            if (t == lead)
            {
                icon?.SetActive(true);
                _motion.Glide(from, to);
            }
            else if (t == lead + 2 || t == lead + 6)
            {
                icon?.SetActive(false);
                finger?.SetFingerState(TutorialFingerStates.Unpressed);
            }
            else if (t == lead + 3)
            {
                if (icon != null) icon.LocalScale = new Vector3(-iconScale, iconScale, iconScale);
                _motion.SpinSpeed = -spinSpeed;
                finger?.SetFingerState(TutorialFingerStates.Pressed);
            }
            else if (t == lead + 4)
            {
                icon?.SetActive(true);
                _motion.Glide(to, from);
            }
            tick++;
        });
    }

    public void Stop()
    {
        _rounds?.Dispose();
        _rounds = null;
        _frames?.Dispose();
        _frames = null;
        _motion.Stop();
    }

    public void Dispose() => Stop();
}
