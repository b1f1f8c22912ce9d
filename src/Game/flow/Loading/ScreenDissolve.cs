using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Flow;

/// <summary>How a screen appears and disappears.</summary>
public abstract class ScreenDissolveBase : Component
{
    /// <summary>Runs the transition over <paramref name="duration"/> seconds, ending visible or hidden.</summary>
    public abstract Task Dissolve(float duration, bool visibleAtEnd, CancellationTokenSource? cancellationTokenSource);

    /// <summary>Jumps to the end state at once.</summary>
    public abstract void ShowInstant(bool isShow);
}

/// <summary>Fades a canvas group in or out. Fades run on unscaled time, so a paused game still loads.</summary>
public sealed class CanvasGroupDissolve : ScreenDissolveBase
{
    private SceneObject? _visualRoot;
    private CanvasGroup? _canvasGroup;
    private Ease _ease = Ease.OutQuad;

    public SceneObject? VisualRoot { get => _visualRoot; init => _visualRoot = value; }
    public CanvasGroup? CanvasGroup { get => _canvasGroup; init => _canvasGroup = value; }
    public Ease Ease { get => _ease; init => _ease = value; }

    public override async Task Dissolve(float duration, bool visibleAtEnd, CancellationTokenSource? cancellationTokenSource)
    {
        var token = cancellationTokenSource?.Token ?? CancellationToken.None;
        float from = visibleAtEnd ? 0f : 1f;
        float to = visibleAtEnd ? 1f : 0f;
        var group = _canvasGroup;
        if (group != null)
        {
            group.Alpha = from;
            if (token.IsCancellationRequested) group.Alpha = to;
            else
            {
                await Tween.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetEase(_ease).SetUnscaled().SetLink(this).ToTask(token);
                group.Alpha = to;
            }
        }
        await Tasks.NextFrame(CancellationToken.None);
    }

    public override void ShowInstant(bool isShow)
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
    }

    /// <summary>Whether the faded subtree stops pointer hits.</summary>
    public void SetRaycastBlockEnabled(bool on)
    {
        if (_canvasGroup != null) _canvasGroup.BlocksRaycasts = on;
    }
}

/// <summary>Hexagons that grow to cover the screen or shrink away, each after its own small delay.</summary>
public sealed class HexDissolve : ScreenDissolveBase
{
    private SceneObject? _visualRoot;
    private float _normalScale = 200f;
    private Ease _ease = Ease.OutQuad;
    private Vector2 _hexDissolveDelayRange = new(0.1f, 0.6f);
    private readonly List<Transform> _hexes = new();
    private readonly List<Task> _dissolveTasks = new();

    public SceneObject? VisualRoot { get => _visualRoot; init => _visualRoot = value; }
    public float NormalScale { get => _normalScale; init => _normalScale = value; }
    public Ease Ease { get => _ease; init => _ease = value; }
    public Vector2 HexDissolveDelayRange { get => _hexDissolveDelayRange; init => _hexDissolveDelayRange = value; }
    public List<Transform> Hexes => _hexes;

    // The token is not observed: the hexagons always finish, so the screen never stays half covered.
    public override async Task Dissolve(float duration, bool visibleAtEnd, CancellationTokenSource? cancellationTokenSource)
    {
        _dissolveTasks.Clear();
        var end = visibleAtEnd ? new Vector3(_normalScale) : Vector3.Zero;
        foreach (var hex in _hexes)
        {
            if (hex == null) continue;
            float r = Vector2Ext.RandomValueInRange(_hexDissolveDelayRange);
            _dissolveTasks.Add(Tween.Scale(hex, end, duration * (1f - r)).SetDelay(r).SetEase(_ease).SetUnscaled().ToTask());
        }
        await Task.WhenAll(_dissolveTasks);
        _dissolveTasks.Clear();
    }

    public override void ShowInstant(bool isShow)
    {
        var scale = isShow ? new Vector3(_normalScale) : Vector3.Zero;
        foreach (var hex in _hexes)
            if (hex != null) hex.LocalScale = scale;
    }
}
