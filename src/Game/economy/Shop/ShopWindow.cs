using Engine;
using Game.Screens;

namespace Game.Economy;

/// <summary>The main menu's shop tab: one shop view, made when the window is made and kept for its life.</summary>
public sealed class ShopWindow : MainMenuWindow
{
    private ShopUI? _shopUI;

    public SceneObject? VisualRoot { get; init; }
    public Transform? Container { get; init; }
    public Template? ShopUITemplate { get; init; }

    public ShopUI? ShopUI => _shopUI;

    public override MainMenuStates GetWindowType() => MainMenuStates.Shop;

    public override void OnCreated()
    {
        base.OnCreated();
        if (ShopUITemplate != null) _shopUI = ShopUITemplate.Instantiate(Container ?? Transform).GetComponent<ShopUI>();
    }

    protected override void OnActivate() => (VisualRoot ?? SceneObject).SetActive(true);

    protected override void OnDeactivate() => (VisualRoot ?? SceneObject).SetActive(false);
}
