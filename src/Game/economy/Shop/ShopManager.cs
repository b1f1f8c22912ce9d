/*
 * Runs the shop from initialisation to grant. Enabling the manager calls InitShop, which reads the
 * remote config, subscribes the list handlers, lists the kits, builds the offers from them and
 * only then raises _isInitialized. A tap enters at InteractWithShopProduct: special offers and
 * resource products are granted directly, hard-priced ones once the wallet has paid, and both ways
 * lead to ProcessShopProduct, which grants, counts and then announces the product. Offers are
 * derived from the listed kits and rebuilt by UpdateSpecialOffers at initialisation, at a session
 * start or after a delay. An offer's popup is closed by removing the offer from _specialOffers.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The shop: lists the kits that have something to offer, keeps the special offers, grants what the player takes
/// (at once, or paid from the wallet's hard currency) and shows the offers at game start. The player is entitled to
/// everything in it: nothing is sent anywhere.
/// </summary>
public sealed class ShopManager : ToggleManagerBase<ShopConfig>, IShopState
{
    public static readonly Vector3 ScreenCentre = new(0.5f, 0.5f, 0f);

    private readonly ReactiveCollection<ShopKit> _kits = new();
    private readonly ReactiveCollection<SpecialOffer> _specialOffers = new();
    /// <summary>
    /// Hard-currency purchases land here once paid; the add handler subscribed in InitShop does the
    /// granting, so an Add without that subscription grants nothing.
    /// </summary>
    private readonly ReactiveCollection<ShopProduct> _internalBoughtProducts = new();
    private readonly ReactiveProperty<bool> _isInitialized = new(false);
    private readonly Subject<ShopProduct> _productGranted = new();
    private IShopInfoPopup _grantNotice = NoShopInfoPopup.Instance;
    private IShopGameFlow _shopGameFlow = NoShopGameFlow.Instance;
    private IGameStateSource _gameStates = NoGameStateSource.Instance;
    private IMainMenuStateSource _mainMenuStateSource = NoMainMenuStateSource.Instance;
    private PopupManager _popupManager = null!;
    private MonetizationManager _monetizationManager = null!;
    /// <summary>
    /// The refresh timer started by a direct grant, or null; IsRefreshPending reads just this, so
    /// whoever ends the timer must clear the field.
    /// </summary>
    private IDisposable? _specialOffersUpdateDisposable;

    public override string GetManagerName() => "Shop";

    public IReadOnlyList<ShopKit> Kits => _kits;
    public ReactiveCollection<ShopKit> KitsCollection => _kits;
    public IReadOnlyList<SpecialOffer> SpecialOffers => _specialOffers;
    public ReactiveCollection<SpecialOffer> SpecialOffersCollection => _specialOffers;
    public ReadOnlyReactiveProperty<bool> IsInitialized => _isInitialized;
    public IGameStateSource GameStates => _gameStates;
    public bool IsRefreshPending => _specialOffersUpdateDisposable != null;

    /// <summary>Every product granted, after its kit counted it: each section showing it rebuilds.</summary>
    public Observable<ShopProduct> ProductGrantedAsObservable => _productGranted;

    protected override void OnCreate()
    {
        base.OnCreate();
        _shopGameFlow = Dependencies.Require<IShopGameFlow>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _mainMenuStateSource = Dependencies.Require<IMainMenuStateSource>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        _grantNotice = Dependencies.Require<IShopInfoPopup>(this);
    }

    protected override void OnDestroy()
    {
        // The timer goes first, so its callback cannot rebuild offers in the collections disposed
        // below.
        DisposeRefresh();
        base.OnDestroy();
        _kits.Dispose();
        _specialOffers.Dispose();
        _internalBoughtProducts.Dispose();
        _productGranted.Dispose();
        _isInitialized.Dispose();
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().shop_enabled >= 1;

    /// <summary>
    /// Needs a finished initialisation and progress above 0: at progress 0 a session start rebuilds
    /// no offers and a game start shows no popups.
    /// </summary>
    public bool CanShowOffers() => _isInitialized.CurrentValue && GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue > 0;

    public void SetDevInitialized(bool value) => _isInitialized.Value = value;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        InitShop();
        _shopGameFlow.OnSessionStartedAsObservable.Subscribe(this, static (session, self) =>
        {
            // A pending timer is dropped even for a null session; otherwise it could still rebuild
            // the offers after the session changed.
            self.DisposeRefresh();
            if (session != null && self.CanShowOffers()) self.UpdateSpecialOffers();
        }).AddTo(_toggleCompositeDisposable);
        // Fires once both flags are true, whichever came last: loaded with the shop not yet
        // initialised waits, and initialisation then lets the offers show.
        _shopGameFlow.IsGameLoaded.CombineLatest(_isInitialized, static (loaded, init) => loaded && init)
            .Where(static both => both)
            .Subscribe(this, static (_, self) =>
            {
                if (self.CanShowOffers()) self.ShowSpecialOffersOnGameStart();
            }).AddTo(_toggleCompositeDisposable);
    }

    protected override void OnManagerDisabled()
    {
        // Lowered so that CanShowOffers refuses and the shop view shows its waiting indicator
        // again; the next InitShop raises it, which listeners see as a change.
        _isInitialized.Value = false;
        base.OnManagerDisabled();
    }

    private void InitShop()
    {
        Config.InitRemoteConfig();
        _specialOffers.ObserveRemove().Subscribe(this, static (e, self) => self.OnOfferRemoved(e.Value)).AddTo(_toggleCompositeDisposable);
        // Only Shop and Map change the two counters; any other menu state leaves them as they
        // were. On Map they need progress above 0, in Shop they show regardless.
        _mainMenuStateSource.State.Subscribe(static state =>
        {
            if (state == MainMenuStates.Shop)
            {
                GameModel.SetGameResourceState(GameResourceTypes.HardCurrency, true);
                GameModel.SetGameResourceState(GameResourceTypes.SkipTicket, true);
            }
            else if (state == MainMenuStates.Map)
            {
                bool passed = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue > 0;
                GameModel.SetGameResourceState(GameResourceTypes.HardCurrency, passed);
                GameModel.SetGameResourceState(GameResourceTypes.SkipTicket, passed);
            }
        }).AddTo(_toggleCompositeDisposable);
        _internalBoughtProducts.ObserveAdd().Subscribe(this, static (e, self) => self.ProcessShopProduct(e.Value)).AddTo(_toggleCompositeDisposable);
        // Listed once: a kit with nothing to offer now stays out for the run, a listed one stays in.
        if (_kits.Count == 0)
            foreach (var kit in Config.GetShopKits())
                if (kit != null && kit.GetAvailableProducts().Count > 0) _kits.Add(kit);
        UpdateSpecialOffers();
        // Raised last: ShopUI drops its waiting indicator on it, and by then the kits and offers
        // must be listed.
        _isInitialized.Value = true;
    }

    private void OnOfferRemoved(SpecialOffer offer)
    {
        var popup = offer?.SpecialOfferShopProduct?.Popup;
        if (popup != null) _popupManager.CloseView(popup);
    }

    // ---- taking a product ---------------------------------------------------------------------------------------

    /// <summary>Takes a product: grants it at once, or pays its hard price and then grants it.</summary>
    public void InteractWithShopProduct(ShopProduct? product)
    {
        if (product == null) return;
        if (!product.IsAvailable())
        {
            // A second tap on an offer already taken, or a product with nothing to grant: never granted or paid twice.
            GameDebug.LogWarning("Shop product " + product.GetSaveKey() + " is not available now; nothing taken");
            return;
        }
        // Tested before IHardProduct, so a product of these two types is not charged here, even if
        // it also carries a hard price.
        if (product is SpecialOfferShopProduct or StoreGameResourceShopProduct)
        {
            // Each such grant restarts the delay: with a delay of 10 s and grants at 0 s and 6 s,
            // the offers are rebuilt once, at 16 s.
            DisposeRefresh();
            ProcessShopProduct(product);
            ConfirmGrant(product, 0);
            _specialOffersUpdateDisposable = Observable.Timer(TimeSpan.FromSeconds(Config.SpecialOffersRefreshDelay))
                .Subscribe(this, static (_, self) =>
                {
                    // Cleared before the rebuild, so IsRefreshPending is already false for whoever
                    // reacts to the list changes.
                    self._specialOffersUpdateDisposable = null;
                    self.UpdateSpecialOffers();
                });
            Sounds.Play(Config.ProductBought);
            return;
        }
        if (product is IHardProduct hard)
        {
            int price = hard.GetHardPrice();
            if (!_monetizationManager.TryToPay(GameResourceTypes.HardCurrency, price)) return;
            _internalBoughtProducts.Add(product);
            ConfirmGrant(product, price);
        }
    }

    /// <summary>
    /// Tells the player what a tap took: the things granted, and that it cost nothing (no real purchase is made here)
    /// or the gems paid.
    /// </summary>
    private void ConfirmGrant(ShopProduct product, int hardPrice)
    {
        // Names only resources with an amount above 0, matching what ProcessItem adds to the
        // wallet; a product that holds only feature unlocks leaves this part of the message blank.
        var parts = new List<string>();
        if (product is IShopItemContainer container)
            foreach (var item in container.GetItems())
                if (item is GameResourceShopItem { Amount: > 0 } resource)
                    parts.Add(Localization.LocalizeCode("shop_item_" + resource.ResourceType, resource.Amount.ToString(CultureInfo.InvariantCulture)));
        string what = parts.Count == 0 ? "" : string.Join(", ", parts);
        // A price of 30 picks the paid text with "30" in it; 0, which the direct grants pass,
        // picks the free one.
        string message = hardPrice > 0
            ? Localization.LocalizeCode("shop_granted_paid", what, hardPrice.ToString(CultureInfo.InvariantCulture))
            : Localization.LocalizeCode("shop_granted_free", what);
        string title = product is SpecialOfferShopProduct { NameKeyCode.Length: > 0 } offer
            ? Localization.LocalizeCode(offer.NameKeyCode)
            : Localization.LocalizeCode("shop_granted_title");
        _grantNotice.Show(title, message, UiSprites.Get(product.MainIcon));
    }

    /// <summary>Grants a taken product and counts it.</summary>
    public void ProcessShopProduct(ShopProduct? product)
    {
        if (product == null) return;
        // An offer leaves the list before its items are granted, which closes its popup through
        // OnOfferRemoved. The match is by reference, and the loop stops at the removal because the
        // indexes shift after it.
        if (product is SpecialOfferShopProduct offerProduct)
        {
            for (int i = 0; i < _specialOffers.Count; i++)
            {
                if (!ReferenceEquals(_specialOffers[i].SpecialOfferShopProduct, offerProduct)) continue;
                _specialOffers.RemoveAt(i);
                break;
            }
        }
        if (product is IShopItemContainer container)
            foreach (var item in container.GetItems()) ProcessItem(item);
        // Order matters: the product and its kit count the purchase before the event, so sections
        // rebuilding on it read the new counts. A product in no listed kit skips the kit's count
        // but is still announced.
        product.RegisterBought();
        GetKitWithProduct(product)?.ProductBought(product);
        _productGranted.OnNext(product);
    }

    public void ProcessItem(ShopItem? item)
    {
        // Amounts of 0 or less and blank unlock keys are skipped; a null item or another item type
        // matches no case and grants nothing.
        switch (item)
        {
            case GameResourceShopItem resource:
                if (resource.Amount > 0) _monetizationManager.AddResourceWithMovingPoints(resource.ResourceType, resource.Amount, ScreenCentre);
                break;
            case FeatureShopItem feature:
                foreach (var key in feature.UnlockKeys)
                    if (!string.IsNullOrWhiteSpace(key)) GameModel.SetUnlock(key, true);
                break;
        }
    }

    /// <summary>
    /// Searches the listed kits only, so a product whose kit InitShop left out yields null; the
    /// first match wins.
    /// </summary>
    public ShopKit? GetKitWithProduct(ShopProduct product)
    {
        foreach (var kit in _kits)
            if (kit.Products.Contains(product)) return kit;
        return null;
    }

    // ---- special offers -----------------------------------------------------------------------------------------

    public void UpdateSpecialOffers()
    {
        // Walks backwards since each call shortens the list. Each removal also closes the offer's
        // popup, and the offers added next are new objects, so a SpecialOffer kept from before is
        // no longer in the list.
        for (int i = _specialOffers.Count - 1; i >= 0; i--) RemoveSpecialOffer(_specialOffers[i]);
        foreach (var kit in _kits)
            foreach (var product in kit.GetAvailableProducts())
                if (product is SpecialOfferShopProduct offer) _specialOffers.Add(new SpecialOffer(offer));
    }

    public void RemoveSpecialOffer(SpecialOffer? offer)
    {
        if (offer == null)
        {
            GameDebug.LogError("Try to remove NULL Special Offer");
            return;
        }
        if (!_specialOffers.Remove(offer)) GameDebug.LogError("Try to remove notRegistered Special Offer");
    }

    public void ShowSpecialOffersOnGameStart() => ShowSpecialOffersOnGameStartAsync().Forget();

    private async Task ShowSpecialOffersOnGameStartAsync()
    {
        GameDebug.Log("ShowSpecialOffersOnGameStart Started");
        // Works on a copy because the list can change while a popup or the delay is awaited, for
        // example when the player takes an offer.
        var copy = new List<SpecialOffer>(_specialOffers);
        foreach (var offer in copy)
        {
            if (!IsAlive) return;
            var product = offer.SpecialOfferShopProduct;
            if (product == null || !product.ShowPopupAtStart) continue;
            await ShowSpecialOffer(offer);
            await Tasks.Delay(Config.SpecialOffersShowInterval, ct: DestroyCancellationToken);
        }
        GameDebug.Log("ShowSpecialOffersOnGameStart Completed");
    }

    /// <summary>Shows the offer's popup and waits until it closes.</summary>
    public async Task ShowSpecialOffer(SpecialOffer? offer)
    {
        var product = offer?.SpecialOfferShopProduct;
        if (product == null || !_popupManager.IsAlive) return;
        var context = _popupManager.OpenWithDataAndResult<StarterPackSpecialOfferPopup, SpecialOffer, bool>(offer!);
        context.AsOverlay();
        bool result = await context.WaitForResult();
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "ShowSpecialOffer {0} result: {1}", product.ID, result));
    }

    /// <summary>Opens the first listed offer of a product; nothing when it has none.</summary>
    public void ShowSpecialOffer(SpecialOfferShopProduct? product)
    {
        if (product == null) return;
        // Matched by reference, so a different product object with the same ID opens nothing.
        foreach (var offer in _specialOffers)
        {
            if (!ReferenceEquals(offer.SpecialOfferShopProduct, product)) continue;
            ShowSpecialOffer(offer).Forget();
            return;
        }
    }

    private void DisposeRefresh()
    {
        _specialOffersUpdateDisposable?.Dispose();
        _specialOffersUpdateDisposable = null;
    }
}
