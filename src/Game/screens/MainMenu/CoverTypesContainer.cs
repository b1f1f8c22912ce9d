using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>The cover types a level's rule uses, as a row of icons made from a template.</summary>
public sealed class CoverTypesContainer : Component
{
    private readonly List<LevelCoverTypeItem> _coverTypeItems = new();

    /// <summary>Made once per cover type (scene data).</summary>
    public Template? CoverTypeItemTemplate { get; init; }

    /// <summary>Where the items go; the container's own object when unset.</summary>
    public Transform? ItemsParent { get; init; }

    public IReadOnlyList<LevelCoverTypeItem> Items => _coverTypeItems;

    /// <summary>
    /// One icon per entry in order; with <paramref name="hideCovers"/> every type but Town shows hidden, save those
    /// the player already met (<paramref name="known"/>).
    /// </summary>
    public void SetCoverTypes(IReadOnlyList<CoverTypeWeighted>? coverTypesWeighted, bool hideCovers, IReadOnlySet<CoverTypes>? known = null)
    {
        ClearCoverTypes();
        if (coverTypesWeighted == null || CoverTypeItemTemplate == null) return;
        var parent = ItemsParent ?? Transform;
        foreach (var entry in coverTypesWeighted)
        {
            if (entry == null) continue;
            var copy = CoverTypeItemTemplate.Instantiate(parent);
            var item = copy.GetComponent<LevelCoverTypeItem>();
            if (item == null)
            {
                SceneObject.Destroy(copy);
                continue;
            }
            var type = entry.GetCoverType();
            item.Init(type, hideCovers && type != CoverTypes.Town && known?.Contains(type) != true);
            _coverTypeItems.Add(item);
            copy.SetActive(true);
        }
    }

    public void ClearCoverTypes()
    {
        foreach (var item in _coverTypeItems)
            if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
        _coverTypeItems.Clear();
    }
}
