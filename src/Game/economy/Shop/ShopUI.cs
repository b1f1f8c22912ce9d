using Engine;
using Engine.UI;
using R3;

namespace Game.Economy;

/// <summary>
/// The shop view, in the menu's shop tab or in the popup over the game: a waiting indicator until the shop has
/// initialised, then one section per listed kit, all built in the frame it starts.
/// </summary>
public sealed class ShopUI : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<ShopKitUI> _shopKitUIs = new();
    private ShopManager _shopManager = null!;

    public Transform? ItemsRoot { get; init; }
    public SceneObject? LoadingRoot { get; init; }
    public ScrollRect? ScrollArea { get; init; }
    public Template? ShopKitUITemplate { get; init; }

    public IReadOnlyList<ShopKitUI> KitUIs => _shopKitUIs;

    protected override void OnCreate()
    {
        _shopManager = Dependencies.Require<ShopManager>(this);
        _shopManager.IsInitialized.Subscribe(this, static (on, self) => self.LoadingRoot?.SetActive(!on)).AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        CreateContent(_shopManager.Kits);
        _shopManager.KitsCollection.ObserveRemove().Subscribe(this, static (e, self) =>
        {
            var ui = self.GetKitUI(e.Value);
            if (ui == null) return;
            self._shopKitUIs.Remove(ui);
            ShopLayout.Discard(ui.SceneObject);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public void CreateContent(IReadOnlyList<ShopKit> kits)
    {
        if (ShopKitUITemplate == null) return;
        foreach (var kit in kits)
        {
            var ui = ShopKitUITemplate.Instantiate(ItemsRoot ?? Transform).GetComponent<ShopKitUI>();
            if (ui == null) continue;
            ui.Init(kit, _shopManager);
            _shopKitUIs.Add(ui);
        }
    }

    public ShopKitUI? GetKitUI(ShopKit kit)
    {
        foreach (var ui in _shopKitUIs)
            if (ReferenceEquals(ui.ShopKit, kit)) return ui;
        return null;
    }
}
