using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>The texts and fractions the HUD writes, in one place so every counter reads the same.</summary>
public static class HudFormat
{
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A colour as six upper-case hex digits (no alpha), for colour tags.</summary>
    public static string Hex(Color color) => color.ToHex().TrimStart('#');

    /// <summary>Value between a start and a target as 0..1; 0 when the two are equal (no stage, no target).</summary>
    public static float Fraction(int value, int start, int target)
    {
        if (target == start) return 0f;
        float f = (value - start) / (float)(target - start);
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    /// <summary>Stars over the level's target as 0..1; an empty bar for a target of 0 or less.</summary>
    public static float Fraction(int value, int target) => target <= 0 ? 0f : Fraction(value, 0, target);

    /// <summary>A fraction as a whole percentage, rounded to the nearest.</summary>
    public static string Percent(float fraction) =>
        ((int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    public static string Ratio(int current, int target) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);

    /// <summary>Minutes and seconds; whole hours are dropped (3725 s reads 02:05).</summary>
    public static string MinutesSeconds(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>"&lt;color=#text&gt;Label: &lt;color=#number&gt;value" with the label's localised words.</summary>
    public static string Labelled(string labelCode, Color textColor, Color numColor, string value) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1} <color=#{2}>{3}", Hex(textColor),
            Localization.LocalizeCode(labelCode), Hex(numColor), value);
}

/// <summary>
/// A tween set up once and replayed: playing rewinds the last run to its starting look first, so repeated plays
/// never drift. Tests count the plays.
/// </summary>
public sealed class HudAnimation
{
    private readonly Func<Tween> _make;
    private readonly Action? _reset;
    private Tween _tween;

    public HudAnimation(Func<Tween> make, Action? reset = null)
    {
        _make = make;
        _reset = reset;
    }

    public int PlayCount { get; private set; }
    public bool IsPlaying => _tween.IsActive;

    public void Rewind()
    {
        _tween.Kill();
        _reset?.Invoke();
    }

    public void Play()
    {
        Rewind();
        PlayCount++;
        _tween = _make();
    }

    /// <summary>Ends a run at once, back at its starting look.</summary>
    public void Complete() => Rewind();

    /// <summary>A punch of the scale, the HUD's "this changed" bounce.</summary>
    public static HudAnimation Bounce(Transform target, float strength = 0.18f, float duration = 0.3f) => new(
        () => Tween.PunchScale(target, new Vector3(strength, strength, 0f), duration, vibrato: 5).SetUnscaled().SetLink(target.SceneObject),
        () => { if (target.SceneObject.IsAlive) target.LocalScale = Vector3.One; });

    /// <summary>A sideways shake, the "you are out" warning.</summary>
    public static HudAnimation Shake(Transform target, float strength = 22f, float duration = 0.5f)
    {
        var home = target.LocalPosition;
        return new HudAnimation(
            () => Tween.PunchPosition(target, new Vector3(strength, 0f, 0f), duration, vibrato: 9).SetUnscaled().SetLink(target.SceneObject),
            () => { if (target.SceneObject.IsAlive) target.LocalPosition = home; });
    }
}

/// <summary>A label's fixed text by localisation code, looked up once the texts are loaded (screens are built before).</summary>
public sealed class LocalizedLabel : Component
{
    public Label? Label { get; set; }
    public string Code { get; set; } = "";

    protected override void OnStart()
    {
        if (Label != null) Label.Text = Localization.LocalizeCode(Code);
    }

    public static Label Attach(Label label, string code)
    {
        label.SceneObject.Attach(new LocalizedLabel { Label = label, Code = code });
        return label;
    }
}

/// <summary>A soft pulsing glow behind a counter; it plays until stopped.</summary>
public sealed class HudGlow : Component
{
    private Tween _tween;

    public Image? Image { get; set; }
    public bool IsPlaying { get; private set; }

    protected override void OnCreate()
    {
        if (Image != null) Image.Alpha = 0f;
        SceneObject.SetActive(false);
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        SceneObject.SetActive(true);
        var image = Image;
        if (image == null) return;
        image.Alpha = 0.45f;
        _tween = Tween.To(() => image.Alpha, a => image.Alpha = a, 1f, 0.55f).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetLink(this);
    }

    /// <summary>Stops and clears the glow.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _tween.Kill();
        if (Image != null) Image.Alpha = 0f;
        if (SceneObject.IsAlive) SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _tween.Kill();
}

/// <summary>A ring that fills clockwise from the top over a faint track (progress 0..1).</summary>
public sealed class ProgressRing : Component
{
    private float _progress;

    public Image? Fill { get; set; }

    public float Progress
    {
        get => _progress;
        set
        {
            _progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Fill != null) Fill.FillAmount = _progress;
        }
    }

    /// <summary>A ring of a size under a parent: the track, then the fill drawn over it.</summary>
    public static ProgressRing Create(RectTransform parent, float size, Color track, Color fill, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create("ProgressRing", parent);
        rt.Place(anchor, new Vector2(size), position);
        var trackImage = rt.SceneObject.AddComponent<Image>();
        trackImage.SetSprite("ring");
        trackImage.Color = track;
        trackImage.RaycastTarget = false;
        var fillRt = RectTransform.Create("Fill", rt);
        fillRt.StretchToParent();
        var fillImage = fillRt.SceneObject.AddComponent<Image>();
        fillImage.SetSprite("ring");
        fillImage.Color = fill;
        fillImage.FillMethod = FillMethod.Radial;
        fillImage.FillClockwise = true;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        return rt.SceneObject.Attach(new ProgressRing { Fill = fillImage });
    }
}

/// <summary>Follows the current session, with one set of subscriptions per session.</summary>
public abstract class SessionFollower : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();
    protected readonly CompositeDisposable _sessionCompositeDisposable = new();
    protected GameManager? _gameManager;

    /// <summary>Where the session comes from; the scene's <see cref="ISessionSource"/> when unset.</summary>
    public ISessionSource? SessionSource { get; set; }

    protected ISessionSource? FindSessionSource()
    {
        _gameManager ??= SceneManager.FindFirst<GameManager>(true);
        return SessionSource ??= (ISessionSource?)_gameManager ?? SceneManager.FindFirst<ISessionSource>(true);
    }

    protected void FollowSession()
    {
        var source = FindSessionSource();
        if (source == null) return;
        source.Session.Subscribe(this, static (session, self) =>
        {
            self._sessionCompositeDisposable.Clear();
            self.OnSession(session);
        }).AddTo(_compositeDisposable);
    }

    /// <summary>A new session, or none; the session set has just been cleared.</summary>
    protected abstract void OnSession(Session? session);

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        _compositeDisposable.Dispose();
    }
}
