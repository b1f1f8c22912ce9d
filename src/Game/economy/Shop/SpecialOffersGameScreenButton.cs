/*
 * Shows one offer as a tappable icon and replays a shake on it at intervals. OnCreate builds the
 * tween once, OnEnable starts a repeating timer that replays it, and OnDisable stops that timer,
 * so no new shake is started while the button is disabled. Init must supply the offer and the shop
 * manager before a tap has any effect.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>
/// An offer's round button on the game screen. It shakes 17 s after it shows and every 15 s after that; a tap opens
/// the offer's popup.
/// </summary>
public class SpecialOffersGameScreenButton : Component
{
    private SpecialOffer? _specialOffer;
    private ShopManager? _shopManager;
    private Tween _tween;
    private IDisposable? _tweenIntervalDisposable;

    public Button? Button { get; init; }
    public Image? IconImage { get; init; }
    public Label? Label { get; init; }
    public float TweenStartDelay { get; init; } = 2f;
    public float TweenItervalDelay { get; init; } = 15f;

    public SpecialOffer? Offer => _specialOffer;
    public Tween ShakeTween => _tween;

    protected override void OnCreate()
    {
        // Auto-kill is off so the same tween can be rewound and played again after it finishes;
        // OnDestroy therefore kills it.
        _tween = Tween.Shake(Transform, ShakeKind.Scale, 1f, new Vector3(0.1f), 5, 40f, true)
            .SetEase(Ease.InCubic).SetDelay(TweenStartDelay).SetLink(this).SetAutoKill(false);
    }

    public virtual void Init(SpecialOffer offer, ShopManager shop)
    {
        _specialOffer = offer;
        _shopManager = shop;
        var product = offer.SpecialOfferShopProduct;
        if (IconImage != null) IconImage.SetSprite(product?.GameScreenIcon ?? "");
        if (Label != null) Label.Text = Localization.LocalizeCode(product?.NameKeyCode ?? "");
        if (Button != null)
        {
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(OnGetButtonClicked);
        }
    }

    protected override void OnEnable()
    {
        _tween.Rewind();
        _tweenIntervalDisposable?.Dispose();
        // The first tick comes after a full interval and the tween then waits its own delay: 15 +
        // 2 = 17 s, then 30 + 2 = 32 s. The 0.1 s floor covers a zero or negative setting.
        _tweenIntervalDisposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.1f, TweenItervalDelay)))
            .Subscribe(this, static (_, self) =>
            {
                self._tween.Rewind();
                self._tween.Play();
            });
    }

    protected override void OnDisable() => DisposeTimer();

    protected override void OnDestroy()
    {
        DisposeTimer();
        _tween.Kill();
    }

    private void DisposeTimer()
    {
        _tweenIntervalDisposable?.Dispose();
        _tweenIntervalDisposable = null;
    }

    public void OnGetButtonClicked()
    {
        if (_specialOffer != null && _shopManager != null) _shopManager.ShowSpecialOffer(_specialOffer).Forget();
    }
}
