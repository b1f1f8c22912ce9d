using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Ui;
using Color = Engine.Color;

namespace Game.Screens;

/// <summary>
/// Builds the board's screen layer under the HUD (the points' labels, and over the tile being placed the stars it
/// would earn and what a point under it pays) and the one-line message over the game.
/// </summary>
public static class BoardHudUi
{
    private static readonly Color PillColor = UiTheme.PanelColor.WithAlpha(0.94f);

    public static void Build(SceneObject ui)
    {
        var canvas = Canvas.Create("BoardHudCanvas", UiTheme.ScreenCanvasOrder - 1, ui.Transform);
        var rt = canvas.RectTransform;
        var root = RectTransform.Create("Root", rt);
        root.StretchToParent();
        var screen = canvas.SceneObject.AddComponent<BoardHudScreen>();
        screen.Root = root.SceneObject;
        screen.ShowOnGameStates.Add(GameStates.Game);
        screen.ShowOnGameStates.Add(GameStates.LevelEnd);

        var labels = RectTransform.Create<PoiLabels>("PoiLabels", root);
        labels.GetComponent<RectTransform>()!.StretchToParent();

        BuildRecipeLabel(root);

        var anchorLayer = RectTransform.Create("PendingTile", root);
        anchorLayer.StretchToParent();
        var previews = RectTransform.Create("Previews", anchorLayer);
        previews.Place(new Vector2(0.5f), new Vector2(180f, 170f));
        anchorLayer.SceneObject.Attach(new PendingTileAnchor { Target = previews });
        BuildPreviews(previews);

        BuildOnScreenText(ui.Transform);
    }

    private static void BuildRecipeLabel(RectTransform root)
    {
        var layer = RectTransform.Create("Recipe", root);
        layer.StretchToParent();
        var pill = RectTransform.Create("RecipePill", layer);
        pill.Place(new Vector2(0.5f), new Vector2(520f, 66f));
        var image = pill.SceneObject.AddComponent<Image>();
        image.Color = PillColor.WithAlpha(0.8f);
        image.CornerRadius = 33f;
        image.RaycastTarget = false;
        var label = UiTheme.Label(pill, "Text", Localization.LocalizeCode("board_recipe_label"), 30f, new Vector2(0.5f), new Vector2(500f, 56f));
        label.Color = UiTheme.TextSecondaryColor;
        label.Wrap = false;
        label.RaycastTarget = false;
        pill.SceneObject.SetActive(false);
        layer.SceneObject.Attach(new RecipeLabel { Pill = pill });
    }

    private static void BuildPreviews(RectTransform parent)
    {
        // Centred over the tile, clear of the buttons beside it: the stars, and above them what a point pays (at most
        // one of the point's kinds shows at a time).
        var stars = PreviewPill(parent, "ConnectionStars", "star", UiTheme.TextColor, new Vector2(0f, -43f), out var starsLabel);
        // The figure is what the matching edges pay; what else the tile brings (a closed area, a point, the score
        // line's rewards) comes on top, so the pill says what it counts.
        // The caption spans the pill under the figure, inside a margin, at the theme's small size so a small window
        // still reads it; a longer translation shrinks to fit rather than run over the pill's edge.
        const float starsWidth = 210f, captionMargin = 18f;
        stars.SizeDelta = new Vector2(starsWidth, 104f);
        starsLabel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(70f, 16f);
        var caption = UiTheme.Label(stars, "Caption", Localization.LocalizeCode("preview_stars_edges"), UiTheme.SmallFontSize, new Vector2(0.5f),
            new Vector2(starsWidth - 2f * captionMargin, 36f), new Vector2(0f, -30f));
        caption.Color = UiTheme.TextSecondaryColor;
        caption.Wrap = false;
        caption.AutoSize = true;
        caption.SetFontSizeRange(20f, UiTheme.SmallFontSize);
        caption.RaycastTarget = false;
        parent.SceneObject.Attach(new RewardIndicator { VisualRoot = stars.SceneObject, CounterLabel = starsLabel });

        var poi = new PoiRewardIndicatorUI();
        var cover = PreviewPill(parent, "PoiCover", "star", UiTheme.ConfirmColor, new Vector2(0f, 43f), out var coverLabel);
        var tile = PreviewPill(parent, "PoiTile", "tile", UiTheme.ConfirmColor, new Vector2(0f, 43f), out var tileLabel);
        poi.ItemsConfig.Add(new PoiRewardIndicatorUI.PoiTypesConfig
        {
            PoiType = PoiTypes.Cover,
            Item = cover.SceneObject.Attach(new PoiRewardIndicatorItem { ProgressLabel = coverLabel }),
        });
        poi.ItemsConfig.Add(new PoiRewardIndicatorUI.PoiTypesConfig
        {
            PoiType = PoiTypes.Tile,
            Item = tile.SceneObject.Attach(new PoiRewardIndicatorItem { ProgressLabel = tileLabel }),
        });
        parent.SceneObject.Attach(poi);
    }

    private static RectTransform PreviewPill(RectTransform parent, string name, string icon, Color textColor, Vector2 position, out Label label)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(new Vector2(0.5f), new Vector2(170f, 76f), position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = PillColor;
        image.CornerRadius = 38f;
        image.ShadowColor = UiTheme.ShadowColor;
        image.ShadowOffset = new Vector2(0, -5);
        image.ShadowSoftness = 12f;
        image.RaycastTarget = false;
        UiTheme.Icon(rt, icon, new Vector2(0f, 0.5f), new Vector2(54f), new Vector2(12f, 0f));
        label = UiTheme.Label(rt, "Text", "", 40f, new Vector2(0f, 0.5f), new Vector2(100f, 70f), new Vector2(64f, 0f));
        label.Font = UiFont.Bold;
        label.Color = textColor;
        label.Wrap = false;
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>The message line: a cream pill across the top of the board, under the top panels.</summary>
    public static OnScreenTextDisplayManager BuildOnScreenText(Transform parent)
    {
        var canvas = Canvas.Create("OnScreenTextCanvas", UiTheme.ScreenCanvasOrder + 15, parent);
        var visual = RectTransform.Create("Message", canvas.RectTransform);
        visual.Place(new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -320f));
        var group = visual.SceneObject.AddComponent<CanvasGroup>();
        var bg = visual.SceneObject.AddComponent<Image>();
        bg.Color = PillColor;
        bg.CornerRadius = 55f;
        bg.ShadowColor = UiTheme.ShadowColor;
        bg.ShadowOffset = new Vector2(0, -8);
        bg.ShadowSoftness = 18f;
        bg.RaycastTarget = false;
        var text = UiTheme.Label(visual, "Text", "", 44f, new Vector2(0.5f), new Vector2(860f, 100f));
        text.Font = UiFont.Bold;
        text.RaycastTarget = false;
        visual.SceneObject.SetActive(false);
        return canvas.SceneObject.Provide(new OnScreenTextDisplayManager { VisualRoot = visual.SceneObject, TextLabel = text, CanvasGroup = group });
    }
}
