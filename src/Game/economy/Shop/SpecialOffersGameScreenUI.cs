/*
 * Keeps a button on screen for each eligible special offer, in step with the shop manager's offer
 * collection. OnStart builds buttons for the offers already there, then follows additions and
 * removals; a separate subscription shows or hides the whole column. The subscriptions share one
 * disposable that OnDestroy releases, and _buttons is the list that a removal searches.
 */
using Engine;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>The column of offer buttons on the game screen, shown during play once the player may see offers.</summary>
public sealed class SpecialOffersGameScreenUI : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<SpecialOffersGameScreenButton> _buttons = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private ShopManager _shopManager = null!;

    public SceneObject? VisualRoot { get; init; }
    public Transform? ContentRoot { get; init; }

    public IReadOnlyList<SpecialOffersGameScreenButton> Buttons => _buttons;

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _shopManager = Dependencies.Require<ShopManager>(this);
        VisualRoot?.SetActive(false);
    }

    protected override void OnStart()
    {
        foreach (var offer in _shopManager.SpecialOffers) CreateOfferButton(offer);
        // Add events report only later additions, which is why the loop above handles the offers
        // already listed.
        _shopManager.SpecialOffersCollection.ObserveAdd().Subscribe(this, static (e, self) => self.CreateOfferButton(e.Value)).AddTo(_compositeDisposable);
        _shopManager.SpecialOffersCollection.ObserveRemove().Subscribe(this, static (e, self) =>
        {
            // None is found for an offer that CreateOfferButton skipped.
            var button = self.GetOfferButton(e.Value);
            if (button == null) return;
            self._buttons.Remove(button);
            ShopLayout.Discard(button.SceneObject);
        }).AddTo(_compositeDisposable);
        // Evaluated again when either the shop's initialisation or the game state changes;
        // CanShowOffers is read at those moments.
        _shopManager.IsInitialized.CombineLatest(_gameStateSource.GameState, static (init, state) => (init, state))
            .Subscribe(this, static (pair, self) =>
                self.VisualRoot?.SetActive(pair.init && pair.state == GameStates.Game && self._shopManager.CanShowOffers()))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public void CreateOfferButton(SpecialOffer offer)
    {
        var product = offer?.SpecialOfferShopProduct;
        if (product == null || !product.ShowAtGameScreen || product.ScreenButtonTemplate == null) return;
        var button = product.ScreenButtonTemplate.Instantiate(ContentRoot ?? Transform).GetComponent<SpecialOffersGameScreenButton>();
        if (button == null) return;
        button.Init(offer!, _shopManager);
        _buttons.Add(button);
    }

    public SpecialOffersGameScreenButton? GetOfferButton(SpecialOffer offer)
    {
        // Matched by product instance, not by offer object. Listed buttons have a non-null
        // product, so a null offer or product finds nothing.
        foreach (var button in _buttons)
            if (ReferenceEquals(button.Offer?.SpecialOfferShopProduct, offer?.SpecialOfferShopProduct)) return button;
        return null;
    }
}
