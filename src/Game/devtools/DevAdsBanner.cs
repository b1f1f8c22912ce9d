using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.DevTools;

/// <summary>
/// A simulated banner, shown while "DevAdsEnabled" and "AdsDevBannerEnabled" are both on, and never while the
/// publisher SDK is in use (the stand-in always is, so in this build it stays hidden).
/// </summary>
public sealed class DevAdsBanner : Component
{
    public const string DevAdsEnabledKey = "DevAdsEnabled";
    public const string AdsDevBannerEnabledKey = "AdsDevBannerEnabled";
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject VisualRoot { get; set; } = null!;
    /// <summary>Whether the publisher SDK is in use; the stand-in's answer unless a test says otherwise.</summary>
    public Func<bool> SdkInUse { get; init; } = static () => QuorvexExt.IsQuorvexEnabled;

    protected override void OnCreate()
    {
        if (SdkInUse())
        {
            VisualRoot.SetActive(false);
            _compositeDisposable.Clear();
            return;
        }
        GameModel.GetBoolParam(DevAdsEnabledKey, false)
            .CombineLatest(GameModel.GetBoolParam(AdsDevBannerEnabledKey, false), static (a, b) => a && b)
            .Subscribe(this, static (on, self) => self.VisualRoot.SetActive(on))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public static DevAdsBanner Create(Transform holder, Func<bool>? sdkInUse = null)
    {
        var canvas = Canvas.Create("DevAdsBanner", UiTheme.InputBlockerCanvasOrder + 300, holder);
        var bar = RectTransform.Create<Image>("Banner", canvas.RectTransform);
        bar.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 150f);
        bar.Color = DevMenuLook.PanelColor;
        bar.RaycastTarget = false;
        var label = UiTheme.Label(bar.RectTransform, "Text", "Simulated banner", DevMenuLook.FontSize, new Vector2(0.5f), new Vector2(800f, 100f));
        label.Color = DevMenuLook.TextColor;
        label.RichText = false;
        return canvas.SceneObject.Attach(new DevAdsBanner { VisualRoot = bar.SceneObject, SdkInUse = sdkInUse ?? (static () => QuorvexExt.IsQuorvexEnabled) });
    }
}
