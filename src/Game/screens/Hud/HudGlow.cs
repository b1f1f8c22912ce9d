/*
 * Pulses an image between 0.45 and full opacity in an endless loop; Play and Stop switch the tween
 * and the scene object together.
 */
using Engine;
using Engine.UI;

namespace Game.Screens;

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
        // A second start during a run would overwrite the only handle to the endless tween,
        // leaving Stop unable to kill the first one.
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
