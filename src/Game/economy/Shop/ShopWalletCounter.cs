/*
 * Mirrors one resource of the wallet in a label. OnCreate wires everything: the amount, the signal
 * of a failed payment that starts Flash, and, when ShowInMenuStates is set, the visibility. These
 * subscriptions live in _compositeDisposable, while the flash timer has its own field because
 * every new flash replaces it.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>A wallet counter of the shop view; it flashes red when a payment in its resource fails.</summary>
public sealed class ShopWalletCounter : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private MonetizationManager? _monetizationManager;
    private IDisposable? _flash;

    public GameResourceTypes ResourceType { get; init; }
    /// <summary>When set, the counter shows only in these menu windows and while the wallet turns its resource on.</summary>
    public MainMenuStates[]? ShowInMenuStates { get; init; }
    public Label? CountLabel { get; init; }
    public float FlashTime { get; init; } = 0.5f;

    public bool IsFlashing => _flash != null;

    protected override void OnCreate()
    {
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        GameModel.GetGameResourceParam(ResourceType, 0).Subscribe(this, static (v, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }).AddTo(_compositeDisposable);
        _monetizationManager?.GetResourceNotEnoughObservable(ResourceType).Subscribe(this, static (_, self) => self.Flash()).AddTo(_compositeDisposable);
        if (ShowInMenuStates == null) return;
        var menu = Dependencies.Require<IMainMenuStateSource>(this);
        // Both must hold: the resource state is on and the menu state is in the array, where
        // IndexOf gives -1 for a missing one; an empty array therefore keeps the counter hidden.
        GameModel.GetGameResourceState(ResourceType).CombineLatest(menu.State,
                (on, state) => on && Array.IndexOf(ShowInMenuStates, state) >= 0)
            .Subscribe(this, static (show, self) => self.SceneObject.SetActive(show))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _flash?.Dispose();
        _compositeDisposable.Dispose();
    }

    private void Flash()
    {
        if (CountLabel == null) return;
        CountLabel.Color = new Color(0.9f, 0.1f, 0.1f);
        // A second failure restarts the time: with 0.5 s, failures at 0 and 0.3 s turn the label
        // back at 0.8 s, not 0.5 s.
        _flash?.Dispose();
        _flash = Observable.Timer(TimeSpan.FromSeconds(FlashTime), Time.Unscaled).Subscribe(this, static (_, self) =>
        {
            self._flash = null;
            if (self.CountLabel != null) self.CountLabel.Color = UiTheme.TextColor;
        });
    }
}
