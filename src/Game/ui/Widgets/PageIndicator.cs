using Engine;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>One dot per page of a paged source, the current page's dot lit.</summary>
public sealed class PageIndicator : Component
{
    private readonly List<PageIndicatorItem> _items = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>Builds one dot (scene data).</summary>
    public Template? ItemTemplate { get; set; }
    /// <summary>Where the dots go; this object when unset.</summary>
    public Transform? ItemsParent { get; set; }
    public IPageSource? PageSource { get; set; }

    public IReadOnlyList<PageIndicatorItem> Items => _items;

    protected override void OnStart()
    {
        if (PageSource == null) return;
        PageSource.CurrentPage.Subscribe(this, static (page, self) => self.Light(page)).AddTo(_compositeDisposable);
        PageSource.TotalPages.Subscribe(this, static (count, self) => self.Rebuild(count)).AddTo(_compositeDisposable);
    }

    private void Rebuild(int count)
    {
        // One page needs no dots; the old ones stay as they are.
        if (count <= 1 || ItemTemplate == null) return;
        foreach (var item in _items) if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _items.Clear();
        var parent = ItemsParent ?? Transform;
        for (int i = 0; i < count; i++)
        {
            var obj = ItemTemplate.Instantiate(parent);
            obj.SetActive(true);
            var item = obj.GetComponent<PageIndicatorItem>() ?? obj.AddComponent<PageIndicatorItem>();
            _items.Add(item);
        }
        Light(PageSource?.CurrentPage.CurrentValue ?? 0);
    }

    private void Light(int page)
    {
        for (int i = 0; i < _items.Count; i++) _items[i].SetLit(i == page);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
