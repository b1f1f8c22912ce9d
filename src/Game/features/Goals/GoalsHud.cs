/*
 * Creates the goals canvas and the scene objects of each goal item in code, then hands the parts
 * to the components that drive them. Build makes the canvas, root, block and layout column and
 * returns a GoalsUI that holds BuildItem as its template. GoalsUI calls that template for each
 * open goal, and the GoalItem it returns still needs Init before it shows a goal.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using Color = Engine.Color;

namespace Game.Features;

/// <summary>Builds the goals block at the right edge under the score-line ring, in the HUD's cream pills.</summary>
public static class GoalsHud
{
    public const float ItemWidth = 330f;
    public const float ItemHeight = 86f;
    /// <summary>Where the block hangs from, down from the window's top: under the score-line ring.</summary>
    public const float TopOffset = 330f;
    private const float Margin = 36f;

    private static readonly Color PillColor = UiTheme.PanelColor.WithAlpha(0.94f);

    public static GoalsUI Build(Transform uiParent, GoalsConfig config)
    {
        var canvas = Canvas.Create("GoalsCanvas", UiTheme.ScreenCanvasOrder + 1, uiParent);
        var rt = canvas.RectTransform;
        var root = RectTransform.Create("Root", rt);
        root.StretchToParent();
        var visual = RectTransform.Create("Goals", root);
        // Hangs from the top right corner (its pivot is the corner), under the score-line ring.
        visual.Place(new Vector2(1f, 1f), new Vector2(ItemWidth, ItemHeight * 4f), new Vector2(-Margin, -TopOffset));
        var content = RectTransform.Create("Content", visual);
        content.StretchToParent();
        // The group only stacks its children: with control and expansion off, an item keeps the
        // 330 by 86 size BuildItem gives it.
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        // The screen gets the outer Root while GoalsUI switches the inner Goals object, so the
        // game-state rule and the open-goals rule do not overwrite each other.
        var screen = canvas.SceneObject.AddComponent<GoalsScreen>();
        screen.Root = root.SceneObject;
        screen.ShowOnGameStates.Add(GameStates.Game);
        screen.ShowOnGameStates.Add(GameStates.LevelEnd);
        // The initializer fills Config, the template and the content area before Provide receives
        // the component, whose OnCreate already reads Config.
        return canvas.SceneObject.Provide(new GoalsUI
        {
            Config = config,
            VisualRoot = visual.SceneObject,
            ContentRectTransform = content,
            ItemTemplate = BuildItem,
        });
    }

    /// <summary>One goal: the cover's icon, a bar with "7/12" on it, and a tick once reached.</summary>
    public static GoalItem BuildItem(RectTransform parent)
    {
        var rt = RectTransform.Create("GoalItem", parent);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(ItemWidth, ItemHeight));
        // The pill takes taps: the play camera keeps what the player must tap clear of it.
        rt.SceneObject.AddComponent<HudObstacle>();
        // The visible parts hang from this inner pill, which is also the BounceTarget: the punch
        // scales it and leaves alone the outer rectangle that TryGetShownRect measures.
        var pill = RectTransform.Create("Pill", rt);
        pill.StretchToParent();
        var bg = pill.SceneObject.AddComponent<Image>();
        bg.Color = PillColor;
        bg.CornerRadius = ItemHeight * 0.5f;
        bg.ShadowColor = UiTheme.ShadowColor;
        bg.ShadowOffset = new Vector2(0, -6);
        bg.ShadowSoftness = 14f;
        bg.RaycastTarget = true;

        var iconRt = RectTransform.Create("Icon", pill);
        iconRt.Place(new Vector2(0f, 0.5f), new Vector2(70f), new Vector2(12f, 0f));
        var icon = iconRt.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var unComplete = RectTransform.Create("Open", pill);
        unComplete.StretchToParent();
        // Measured from the pill's left edge, the icon covers 12 to 82 and the track 92 to 312,
        // which leaves 18 of the 330 width free.
        var fill = ProgressBar.Create(unComplete, "Track", new Vector2(0f, 0.5f), new Vector2(220f, 48f), new Vector2(92f, 0f),
            UiTheme.PanelInsetColor, UiTheme.ConfirmColor, inset: 4f, fillRadius: 20f, out var track);
        var label = UiTheme.Label(track, "Value", "", 34f, new Vector2(0.5f), new Vector2(210f, 48f));
        label.Font = UiFont.Bold;
        label.Wrap = false;

        var complete = RectTransform.Create("Done", pill);
        complete.StretchToParent();
        // At 174 with a width of 56 the tick is centred on 202, the middle of the track it
        // replaces (92 + 220 / 2).
        var check = UiTheme.Icon(complete, "check", new Vector2(0f, 0.5f), new Vector2(56f), new Vector2(174f, 0f));
        check.Color = UiTheme.ConfirmColor;
        complete.SceneObject.SetActive(false);

        return rt.SceneObject.Attach(new GoalItem
        {
            Label = label,
            TypeImage = icon,
            ProgressSlider = fill,
            CompleteRoot = complete.SceneObject,
            UnCompleteRoot = unComplete.SceneObject,
            FillImage = fill.SceneObject,
            BounceTarget = pill.Transform,
        });
    }
}
