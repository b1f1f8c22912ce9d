/*
 * Assembles this part of the HUD under the given ui object: first the feature, with the perfect
 * badge's template, then a canvas with the layer for on-screen items and the factory badge, and
 * last the component that makes the markers. The badge's indicator and ProductionMarkers ask
 * Dependencies for managers when they are created, so what provides those must be in place before
 * them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Joins "GameScene": the production, factory and cover-wave managers, and their pieces of the HUD (the items that
/// stick to board points, the factory badge).
/// </summary>
public static class ProductionHud
{
    public const int CanvasOrder = UiTheme.ScreenCanvasOrder + 1;

    public static void Build(SceneObject services, SceneObject ui)
    {
        ProductionFeature.Build(services, ui, AreaTilePerfectOnScreenUIItem.Template);
        var canvas = Canvas.Create("ProductionHud", CanvasOrder, ui.Transform);
        var items = RectTransform.Create("UiItems", canvas.RectTransform);
        items.StretchToParent();
        items.SceneObject.Provide<UiItemsManager>();
        BuildAreaBadge(canvas.RectTransform);
        new SceneObject("ProductionMarkers", ui).AddComponent<ProductionMarkers>();
    }

    private static void BuildAreaBadge(RectTransform parent)
    {
        var root = RectTransform.Create("AreaRewardIndicator", parent);
        root.StretchToParent();
        var indicator = root.SceneObject.AddComponent<ProductionBuildingAreaRewardIndicatorUI>();
        var badge = RectTransform.Create("Badge", root);
        badge.Place(new Vector2(0.5f, 1f), new Vector2(320f, 96f), new Vector2(0f, -330f));
        var panel = badge.SceneObject.AddComponent<Image>();
        panel.Color = UiTheme.PanelColor;
        panel.CornerRadius = 48f;
        panel.RaycastTarget = false;
        // The coin keeps to the badge's left end, clear of the word.
        var icon = UiTheme.Icon(badge, "coin", new Vector2(0f, 0.5f), new Vector2(64f), new Vector2(36f, 0f));
        var label = UiTheme.Label(badge, "Amount", "", 44f, new Vector2(0.5f), new Vector2(220f, 90f), new Vector2(52f, 0f));
        label.Font = UiFont.Bold;
        label.Wrap = false;
        LocalizedLabel.Attach(label, "factory_badge");
        var item = badge.SceneObject.AddComponent<ProductionBuildingAreaRewardIndicatorItem>();
        // The label shows the localized word until SetData runs, which replaces it with "+" and
        // the amount.
        item.ProgressLabel = label;
        item.CoverTypeImage = icon;
        indicator.Item = item;
        // Only the badge is switched off. The indicator sits on the root, which stays active, so
        // it can show the badge when a quest opens.
        badge.SceneObject.SetActive(false);
    }
}
