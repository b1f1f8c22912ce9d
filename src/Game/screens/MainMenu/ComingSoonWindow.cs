/*
 * Builds a simple card window for whichever menu state it is given. CreateTemplate captures the
 * state in a template; its factory draws the card and attaches the component that reports the same
 * state from GetWindowType. The base class's Activate and Deactivate guard against repeats and
 * reach the two hooks here, which switch the whole object on and off.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>A menu window whose content is not in the game yet: a card with the window's icon saying it is coming.</summary>
public sealed class ComingSoonWindow : MainMenuWindow
{
    private MainMenuStates _windowType;

    public override MainMenuStates GetWindowType() => _windowType;

    protected override void OnActivate() => SceneObject.SetActive(true);

    protected override void OnDeactivate() => SceneObject.SetActive(false);

    /// <summary>
    /// The state is part of the template's name, so Shop gives "ComingSoonWindow_Shop".
    /// </summary>
    public static Template CreateTemplate(MainMenuStates windowType) => new(nameof(ComingSoonWindow) + "_" + windowType, parent =>
    {
        var root = RectTransform.Create("Window_" + windowType, parent?.SceneObject.GetComponent<RectTransform>());
        root.StretchToParent();
        var card = UiTheme.Panel(root, new Vector2(860f, 700f)).RectTransform;
        // Glow, disc and icon share a centre 190 below the card's top: 20 + 340/2, 80 + 220/2 and
        // 125 + 130/2. Resizing one means moving its offset too.
        var glow = UiTheme.Icon(card, "glow", new Vector2(0.5f, 1f), new Vector2(340f), new Vector2(0f, -20f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.45f);
        var disc = UiTheme.Icon(card, "circle", new Vector2(0.5f, 1f), new Vector2(220f), new Vector2(0f, -80f));
        disc.Color = UiTheme.PrimaryColor;
        var icon = UiTheme.Icon(card, "hexagon", new Vector2(0.5f, 1f), new Vector2(130f), new Vector2(0f, -125f));
        icon.Sprite = MenuIcons.Get(windowType);
        icon.Color = UiTheme.TextOnButtonColor;
        var title = UiTheme.Title(card, Localization.LocalizeCode("menu_coming_soon"), new Vector2(0.5f, 1f), new Vector2(760f, 100f),
            new Vector2(0f, -330f));
        title.Wrap = false;
        var text = UiTheme.Body(card, Localization.LocalizeCode("menu_coming_soon_descr"), new Vector2(0.5f, 0f), new Vector2(720f, 200f),
            new Vector2(0f, 60f));
        text.Color = UiTheme.TextSecondaryColor;
        var window = root.SceneObject.Attach(new ComingSoonWindow { _windowType = windowType });
        return window.SceneObject;
    });
}
