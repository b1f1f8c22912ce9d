using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>One cover type's icon in a level's list.</summary>
public sealed class LevelCoverTypeItem : Component
{
    public CoverTypeIcon? CoverTypeIcon { get; init; }

    public CoverTypes CoverType { get; private set; }
    public bool IsHidden { get; private set; }

    public void Init(CoverTypes coverType, bool hide)
    {
        CoverType = coverType;
        IsHidden = hide;
        CoverTypeIcon?.SetCoverType(coverType, hide);
        // The hidden look is drawn white; on the cream panels it needs a tone to show.
        if (hide && CoverTypeIcon?.Image != null) CoverTypeIcon.Image.Color = UiTheme.NeutralColor;
    }

    /// <summary>A cover icon of a size, made hidden; copies of it are a list's items.</summary>
    public static Template CreateTemplate(float size) => new("CoverTypeItem", parent =>
        Build(parent?.SceneObject.GetComponent<RectTransform>(), size).SceneObject);

    public static LevelCoverTypeItem Build(RectTransform? parent, float size)
    {
        var rt = RectTransform.Create("CoverTypeItem", parent);
        rt.Place(new Vector2(0.5f), new Vector2(size));
        var element = rt.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size;
        element.PreferredHeight = size;
        var image = UiTheme.Icon(rt, "hexagon", new Vector2(0.5f), new Vector2(size));
        image.RectTransform.StretchToParent();
        var icon = rt.SceneObject.AddComponent<CoverTypeIcon>();
        icon.Image = image;
        icon.CoverConfig = CoverIconLook.Instance;
        var item = rt.SceneObject.Attach(new LevelCoverTypeItem { CoverTypeIcon = icon });
        rt.SetActive(false);
        return item;
    }
}

/// <summary>The cover catalogue's icons and colours, for the menu's cover lists.</summary>
public sealed class CoverIconLook : ICoverIconSource
{
    public static readonly CoverIconLook Instance = new();

    public Sprite? GetSprite(CoverTypes coverType) => CoverTypesConfig.Default.GetSprite(coverType) ?? UiSprites.Get("hexagon");
    public Color GetColor(CoverTypes coverType) => CoverTypesConfig.Default.GetColor(coverType);
    public Sprite? HideSprite => CoverTypesConfig.Default.HideSprite;
}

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
