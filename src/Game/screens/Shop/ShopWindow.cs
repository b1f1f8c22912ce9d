using Engine;
using Engine.UI;
using Game.Economy;

namespace Game.Screens;

/// <summary>The main menu's shop tab: one shop view, made when the window is made and kept for its life.</summary>
public sealed class ShopWindow : MainMenuWindow
{
    private ShopUI? _shopUI;

    public SceneObject? VisualRoot { get; init; }
    public Transform? Container { get; init; }
    public Template? ShopUITemplate { get; init; }

    public ShopUI? ShopUI => _shopUI;

    /// <summary>The tab's window: the shop view over the whole window area (the menu's own row shows the wallet).</summary>
    public static readonly Template Template = new(nameof(ShopWindow), parent =>
    {
        var root = RectTransform.Create(nameof(ShopWindow), parent?.SceneObject.GetComponent<RectTransform>());
        root.StretchToParent();
        return root.SceneObject.Attach(new ShopWindow { Container = root.Transform, ShopUITemplate = ShopLayout.ShopTabUiTemplate }).SceneObject;
    });

    public override MainMenuStates GetWindowType() => MainMenuStates.Shop;

    public override void OnCreated()
    {
        base.OnCreated();
        if (ShopUITemplate != null) _shopUI = ShopUITemplate.Instantiate(Container ?? Transform).GetComponent<ShopUI>();
    }

    protected override void OnActivate() => (VisualRoot ?? SceneObject).SetActive(true);

    protected override void OnDeactivate() => (VisualRoot ?? SceneObject).SetActive(false);
}
