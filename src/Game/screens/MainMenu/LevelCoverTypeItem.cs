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
