using Engine;
using Engine.UI;
using R3;

namespace Game.DevTools;

/// <summary>The page of one node: its widgets and a navigation button per child, shown only while it is selected.</summary>
public sealed class DevNodeContent : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DevMenuNode? _node;

    public SceneObject? VisualRoot { get; set; }
    /// <summary>Holds the page's widgets in creation order.</summary>
    public RectTransform ScrollRect { get; set; } = null!;
    public DevMenuNode? Node => _node;

    public void Init(DevMenu devMenu, DevMenuNode node)
    {
        _node = node;
        devMenu.SelectedNode.Subscribe(this, static (selected, self) => self.VisualRoot?.SetActive(ReferenceEquals(selected, self._node)))
            .AddTo(_compositeDisposable);
        foreach (var child in node.Childs) AddNavigation(devMenu, node, child.Value);
        node.Childs.ObserveAdd().Subscribe(e => AddNavigation(devMenu, node, e.Value)).AddTo(_compositeDisposable);
    }

    private static void AddNavigation(DevMenu devMenu, DevMenuNode node, DevMenuNode child) =>
        devMenu.CreateButton(child.Name ?? "", () => devMenu.SelectNode(child), node, true);

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
