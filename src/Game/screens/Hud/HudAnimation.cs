using System.Numerics;
using Engine;

namespace Game.Screens;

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
