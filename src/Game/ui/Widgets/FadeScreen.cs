using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>A full-screen colour overlay that fades in to cover the screen and out to clear it.</summary>
public sealed class FadeScreen : Component
{
    private Tween _tween;
    private bool _isFaded;

    public CanvasGroup? FadeCanvasGroup { get; set; }
    public Image? FadeImage { get; set; }
    public Color FadeColor { get; set; } = new(0, 0, 0, 1);
    public Ease FadeInEase { get; set; } = Ease.OutQuad;
    public Ease FadeOutEase { get; set; } = Ease.InQuad;

    public bool IsFaded => _isFaded;

    protected override void OnCreate()
    {
        if (FadeCanvasGroup != null)
        {
            FadeCanvasGroup.Alpha = 0f;
            FadeCanvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>Covers the screen over the duration, then calls back.</summary>
    public void ScreenFadeIn(Action? onFadeInComplete, float duration) => FadeTo(1f, FadeInEase, true, onFadeInComplete, duration);

    /// <summary>Clears the screen over the duration, then calls back.</summary>
    public void ScreenFadeOut(Action? onFadeOutComplete, float duration) => FadeTo(0f, FadeOutEase, false, onFadeOutComplete, duration);

    private void FadeTo(float alpha, Ease ease, bool faded, Action? onComplete, float duration)
    {
        var group = FadeCanvasGroup;
        if (group == null) return;
        if (FadeImage != null) FadeImage.Color = FadeColor;
        _tween.Kill();
        group.BlocksRaycasts = faded;
        _tween = Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, Math.Max(0f, duration)).SetEase(ease).SetUnscaled().SetLink(this)
            .OnComplete(() =>
            {
                _isFaded = faded;
                onComplete?.Invoke();
            });
    }
}
