using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Darkens the screen around a rectangular hole. The four corner handles (0 top-right, 1 bottom-right, 2 bottom-left,
/// 3 top-left) are moved by an opening animation that grows the hole from 1 by 1 along a curve, and by a closing one
/// that pushes them outwards; the dark strips follow the handles.
/// </summary>
public sealed class SkinnedTutorialBlackout : Component
{
    private const float ClosingPush = 0.7f;

    private readonly List<RectTransform> _bones = new();
    private readonly List<RectTransform> _strips = new();
    private float _focusDuration = 1f;
    private AnimationCurve _fadeEaseCurve = new(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    private Action? _onHideCallback;
    private IDisposable? _frames;

    // One frame loop serves both animations; their state lives here, so a running one allocates nothing.
    private bool _opening, _closing;
    private float _openT, _closeT;
    private Vector3 _openAt;
    private Vector2 _openSize;

    public SceneObject? VisualRoot { get; init; }
    public Button? SkipButton { get; init; }
    public float FocusDuration { get => _focusDuration; init => _focusDuration = value; }
    public AnimationCurve FadeEaseCurve { get => _fadeEaseCurve; init => _fadeEaseCurve = value ?? _fadeEaseCurve; }
    public IReadOnlyList<RectTransform> Bones { get => _bones; init => _bones.AddRange(value ?? Array.Empty<RectTransform>()); }
    /// <summary>The dark strips: above, below, left and right of the hole.</summary>
    public IReadOnlyList<RectTransform> Strips { get => _strips; init => _strips.AddRange(value ?? Array.Empty<RectTransform>()); }

    public bool IsShown => VisualRoot?.ActiveSelf ?? false;
    public bool IsOpening => _opening;
    public bool IsClosing => _closing;

    protected override void OnCreate() => SkipButton?.OnClick.AddListener(Hide);

    protected override void OnDestroy() => _frames?.Dispose();

    public void Show(Vector3 uiWorldPos, Vector2 size, Action? onHideCallback)
    {
        _onHideCallback = onHideCallback;
        _opening = false;
        SetBlocking(true);
        StartOpening(uiWorldPos, size);
        VisualRoot?.SetActive(true);
    }

    /// <summary>
    /// Moves an open or opening hole to a new place and size, so a hole over something the camera carries follows it;
    /// a closing or hidden one is left alone.
    /// </summary>
    public void MoveTo(Vector3 uiWorldPos, Vector2 size)
    {
        if (!IsShown || _closing || _bones.Count < 4) return;
        _openAt = uiWorldPos;
        _openSize = size;
        if (_opening) return;
        float x = uiWorldPos.X, y = uiWorldPos.Y, w = size.X, h = size.Y;
        Place(0, x + w / 2f, y + h / 2f);
        Place(1, x + w / 2f, y - h / 2f);
        Place(2, x - w / 2f, y - h / 2f);
        Place(3, x - w / 2f, y + h / 2f);
        LayStrips();
    }

    public void Hide()
    {
        // A closing still running starts over; while it fades the dark part no longer holds taps.
        SetBlocking(false);
        _closing = true;
        _closeT = 0f;
        EnsureFrames();
        var callback = _onHideCallback;
        _onHideCallback = null;
        callback?.Invoke();
    }

    private void SetBlocking(bool blocking)
    {
        foreach (var strip in _strips)
            if (strip.SceneObject.GetComponent<Image>() is { } image) image.RaycastTarget = blocking;
    }

    /// <summary>The hole between the corner handles, in canvas units.</summary>
    public UiRect Hole => _bones.Count < 4
        ? UiRect.Empty
        : UiRect.FromMinMax(Vector2.Min(Vector2.Min(GetBone(0), GetBone(1)), Vector2.Min(GetBone(2), GetBone(3))),
            Vector2.Max(Vector2.Max(GetBone(0), GetBone(1)), Vector2.Max(GetBone(2), GetBone(3))));

    /// <summary>The corner handles' places in canvas units, in handle order.</summary>
    public Vector2 GetBone(int index) => index >= 0 && index < _bones.Count ? _bones[index].WorldPosition : Vector2.Zero;

    private void StartOpening(Vector3 at, Vector2 size)
    {
        if (_bones.Count < 4)
        {
            GameDebug.LogError("Not enough bones in focus!!!");
            return;
        }
        _opening = true;
        _openT = 0f;
        _openAt = at;
        _openSize = size;
        EnsureFrames();
        // It starts the frame it is started.
        StepOpening(Time.DeltaTime);
    }

    private void EnsureFrames() =>
        _frames ??= Observable.EveryUpdate().Subscribe(this, static (_, self) => self.OnFrame());

    private void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_opening) StepOpening(dt);
        if (_closing) StepClosing(dt);
    }

    private void StepOpening(float dt)
    {
        if (!_opening) return;
        if (_openT >= _focusDuration)
        {
            _opening = false;
            return;
        }
        _openT += dt;
        float duration = _focusDuration > 0f ? _focusDuration : 1f;
        float k = Math.Clamp(_fadeEaseCurve.Evaluate(_openT / duration), 0f, 1f);
        float w = 1f + (_openSize.X - 1f) * k;
        float h = 1f + (_openSize.Y - 1f) * k;
        float x = _openAt.X, y = _openAt.Y;
        Place(0, x + w / 2f, y + h / 2f);
        Place(1, x + w / 2f, y - h / 2f);
        Place(2, x - w / 2f, y - h / 2f);
        Place(3, x - w / 2f, y + h / 2f);
        LayStrips();
    }

    private void StepClosing(float dt)
    {
        if (_closeT >= _focusDuration)
        {
            _closing = false;
            VisualRoot?.SetActive(false);
            return;
        }
        _closeT += dt;
        float duration = _focusDuration > 0f ? _focusDuration : 1f;
        // The pushes are relative and add up frame after frame; in canvas units they are scaled to read as a sweep.
        float d = ClosingPush * Math.Clamp(_closeT / duration, 0f, 1f) * PushScale;
        if (_bones.Count >= 4)
        {
            Push(0, d, d);
            Push(1, d, -d);
            Push(2, -d, -d);
            Push(3, -d, d);
            LayStrips();
        }
        if (_closeT >= _focusDuration)
        {
            _closing = false;
            VisualRoot?.SetActive(false);
        }
    }

    /// <summary>Canvas units per unit of push: the layer is some thousand units wide where the mask was one.</summary>
    public static float PushScale => 60f;

    private void Place(int index, float x, float y) => _bones[index].WorldPosition = new Vector2(x, y);

    private void Push(int index, float dx, float dy) => _bones[index].WorldPosition += new Vector2(dx, dy);

    private void LayStrips()
    {
        if (_strips.Count < 4) return;
        float right = MathF.Max(GetBone(0).X, GetBone(1).X);
        float left = MathF.Min(GetBone(2).X, GetBone(3).X);
        float top = MathF.Max(GetBone(0).Y, GetBone(3).Y);
        float bottom = MathF.Min(GetBone(1).Y, GetBone(2).Y);
        var canvas = UiSystem.CanvasSize;
        float far = MathF.Max(canvas.X, canvas.Y) * 4f;
        // Above, below, then the two sides between them.
        Lay(_strips[0], -far, top, far * 2f, far);
        Lay(_strips[1], -far, bottom - far, far * 2f, far);
        Lay(_strips[2], -far, bottom, far + left, MathF.Max(0f, top - bottom));
        Lay(_strips[3], right, bottom, far, MathF.Max(0f, top - bottom));
    }

    // Edges on whole pixels, so neighbouring strips meet without a seam.
    private static void Lay(RectTransform strip, float x, float y, float w, float h)
    {
        float scale = UiSystem.Scale > 0f ? UiSystem.Scale : 1f;
        float x0 = MathF.Round(x * scale) / scale, y0 = MathF.Round(y * scale) / scale;
        float x1 = MathF.Round((x + MathF.Max(0f, w)) * scale) / scale, y1 = MathF.Round((y + MathF.Max(0f, h)) * scale) / scale;
        strip.Pivot = Vector2.Zero;
        strip.SizeDelta = new Vector2(x1 - x0, y1 - y0);
        strip.WorldPosition = new Vector2(x0, y0);
    }
}
