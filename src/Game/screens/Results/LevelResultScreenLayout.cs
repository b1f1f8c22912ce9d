/*
 * Assembles the result canvas in code and hands its parts to LevelResultScreen. Build makes the
 * canvas and one shared panel, then runs a helper for each header, reward or button group; all of
 * them write into a single Pieces object, which goes to the screen through Bind once it is full.
 * Groups lie on top of each other at full panel size, and Pieces.Show records which display states
 * each belongs to. Place is pure arithmetic on the canvas size and Apply writes its answer to the
 * panel, so the pair can be run again whenever the canvas or the panel's height changes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Builds the result screen from the theme: a dimmed backdrop, one panel whose header, reward and buttons change
/// with the display state, and the wallet's coin counter in the top-right corner that the reward flies to.
/// </summary>
internal static class LevelResultScreenLayout
{
    /// <summary>
    /// The width is fixed in every state; only the height varies. Place subtracts it from the
    /// canvas width to see what is left for the board.
    /// </summary>
    private const float PanelWidth = 900f;
    internal const float PanelHeight = 1120f;
    // The lost level's panel is this much shorter when no continue is offered, so no gap is left above its buttons.
    internal const float LoseWithoutContinueTrim = 170f;
    // Where the panel stands: beside the board in a wide window, under it (a little smaller) in a tall one.
    private const float SideMargin = 110f;
    private const float BottomMargin = 56f;
    /// <summary>
    /// Applied only when the panel stands under the board. A full panel then takes 1120 * 0.85 =
    /// 952 units of height instead of 1120.
    /// </summary>
    private const float BelowScale = 0.85f;
    // Kept clear between the panel and the board, and under the coin counter at the top.
    private const float BoardGap = 40f;
    private const float CounterBand = 180f;
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 BigButton = new(480f, 140f);
    private static readonly Vector2 SmallButton = new(380f, 104f);

    /// <summary>
    /// Collects what the helpers create so that the screen gets it in one object. References stay
    /// null until their helper has run, which is why Build calls Bind last.
    /// </summary>
    internal sealed class Pieces
    {
        // No back button on this screen: the exits are its own buttons.
        public Button? Back = null;
        public Button? Next, ExitToMenu, ExitToMenuEndless, Restart, Continue, SoftGet, SoftMultAd, SoftBase;
        public Label? FailedScore, FailMessage, Reward, Level, SoftCounter;
        public RectTransform? Panel;
        public SceneObject? RewardRoot, AdsRoot, NoAdsRoot;
        public readonly List<LevelResultScreen.StatesConfig> States = new();
        /// <summary>
        /// Transforms in the order they were added: left, middle and right star from WinHeader,
        /// then the coin from RewardBlock. Swapping those two calls in Build changes this order.
        /// </summary>
        public readonly List<Transform> WinTimeline = new();
        /// <summary>Labels and their localisation codes, filled in when the screen shows (the texts load after the scene).</summary>
        public readonly List<(Label Label, string Code)> Texts = new();

        public T Text<T>(T label, string code) where T : Label
        {
            // Only the pair is stored here and the label keeps the text it was made with. The
            // label is returned so that a call can wrap its creation.
            Texts.Add((label, code));
            return label;
        }

        public Button Caption(Button button, string code)
        {
            // The caption is searched for among the button's children, inactive ones included. A
            // button without a label is returned unchanged and gets no entry in Texts.
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } caption) Texts.Add((caption, code));
            return button;
        }

        public void Show(SceneObject root, params LevelResultScreen.States[] states)
        {
            foreach (var state in states)
            {
                // One config per state, made the first time the state is named; later groups add
                // their root to the same config. A group may be listed under several states, as
                // the win header is under Reward and Win.
                var config = States.Find(c => c.State == state);
                if (config == null)
                {
                    config = new LevelResultScreen.StatesConfig { State = state };
                    States.Add(config);
                }
                config.Roots.Add(root);
            }
        }
    }

    /// <summary>Where the panel goes in a canvas of this size, and the part of the window left for the board.</summary>
    internal readonly record struct Placement(Vector2 Anchor, Vector2 Position, float Scale, ViewportRect Free);

    /// <summary>
    /// Beside the board (on the right) or under it, whichever leaves the board the larger picture; a finished board
    /// seen from the ending shot is about twice as wide as it is tall.
    /// </summary>
    internal static Placement Place(Vector2 canvas, float panelHeight)
    {
        // A canvas side of zero or less counts as 1, so the divisions by w and h below stay
        // defined.
        float w = MathF.Max(1f, canvas.X), h = MathF.Max(1f, canvas.Y);
        // Width left of the panel. At 1920 x 1080 it is 1920 - 110 - 900 - 40 = 870; at 1080 x
        // 1920 only 30 remain.
        float sideFreeWidth = w - SideMargin - PanelWidth - BoardGap;
        // Height at which the board's area begins when the panel is below: 56 + 1120 * 0.85 + 40 =
        // 1048 for the full panel. A shorter panel lowers it and gives the board more room.
        float belowTop = BottomMargin + panelHeight * BelowScale + BoardGap;
        float belowFreeHeight = h - CounterBand - belowTop;
        // Both candidates are picture widths for a board twice as wide as tall, so they compare
        // directly: each is limited by the free width or by twice the free height. At 1920 x 1080,
        // side is 870 and below is 2 * (1080 - 180 - 1048) = -296, so the panel goes beside. At
        // 1080 x 1920, side is 30 and below is min(1080, 1384) = 1080, so it goes under.
        float side = MathF.Min(sideFreeWidth, 2f * h);
        float below = MathF.Min(w, 2f * belowFreeHeight);
        // A tie goes to the side placement. The second test refuses it when no width is left at
        // all, even if the place below is worse still.
        if (side >= below && sideFreeWidth > 0f)
            return new Placement(new Vector2(1f, 0.5f), new Vector2(-SideMargin, -20f), 1f,
                new ViewportRect(0f, 0f, sideFreeWidth / w, 1f));
        // The free area is given in fractions of the window. At 1080 x 1920 it starts at 1048 /
        // 1920, about 0.55, and its last value is 1 - 180 / 1920, about 0.91, the lower edge of
        // the counter band. The clamps keep both within the window on very low canvases.
        return new Placement(new Vector2(0.5f, 0f), new Vector2(0f, BottomMargin), BelowScale,
            new ViewportRect(0f, Math.Clamp(belowTop / h, 0f, 0.9f), 1f, Math.Clamp(1f - CounterBand / h, 0.1f, 1f)));
    }

    internal static Placement Apply(RectTransform panel, Vector2 canvas)
    {
        // The panel's current height is used, so a trim must be set on SizeDelta before this call.
        // With LoseWithoutContinueTrim the height is 950 and the board's area begins at 903.5
        // instead of 1048.
        var placement = Place(canvas, panel.SizeDelta.Y);
        panel.Place(placement.Anchor, panel.SizeDelta, placement.Position);
        // Scale is kept apart from SizeDelta, which stays unscaled; otherwise a repeated call
        // would shrink the panel again each time.
        panel.LocalScale = new Vector3(placement.Scale, placement.Scale, 1f);
        return placement;
    }

    public static SceneObject Build(Transform? holder)
    {
        var canvas = Canvas.Create("LevelResultCanvas", LevelResultScreen.CanvasOrder, holder);
        var screenRect = RectTransform.Create("LevelResultScreen", canvas.RectTransform);
        screenRect.StretchToParent();
        var content = RectTransform.Create("Content", screenRect);
        content.StretchToParent();

        var p = new Pieces();
        // The counter hangs on the content, not on the panel, so moving or scaling the panel
        // leaves it in its corner.
        p.SoftCounter = SoftCounter(content);
        // This position is only a starting one, as Apply overwrites the anchor, offset and scale.
        // The size is what Apply later reads back.
        var panel = UiTheme.Panel(content, new Vector2(PanelWidth, PanelHeight), new Vector2(0f, -20f)).RectTransform;
        p.Panel = panel;
        // Belongs to the panel itself and to no group, so no state is recorded for it. Its text is
        // empty here and has no entry in Texts.
        p.Level = UiTheme.Label(panel, "LevelLabel", "", 44f, Top, new Vector2(640f, 64f), new Vector2(0f, -170f));
        p.Level.Color = UiTheme.TextSecondaryColor;
        p.Level.Wrap = false;

        WinHeader(panel, p);
        LoseHeader(panel, p);
        EndlessHeader(panel, p);
        RewardBlock(panel, p);
        WinButtons(panel, p);
        LoseButtons(panel, p);
        EndlessButtons(panel, p);

        var screen = screenRect.SceneObject.Provide<LevelResultScreen>();
        // Root is the child that carries the visuals, while the component sits on its parent;
        // switching Root off therefore leaves the component's own object active.
        screen.Root = content.SceneObject;
        screen.UseFade = true;
        // Light enough that the finished board still reads around the panel.
        screen.FadeColor = UiTheme.DimColor.WithAlpha(0.3f);
        screen.ShowOnGameStates.Add(GameStates.LevelResults);
        screen.Bind(p);
        return canvas.SceneObject;
    }

    private static RectTransform Group(RectTransform parent, string name)
    {
        // Stretched over the whole parent, so offsets inside a group read as offsets from the
        // panel's own top or bottom edge.
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        return rt;
    }

    private static Label Heading(RectTransform parent, string code, Pieces p)
    {
        var title = UiTheme.Title(parent, "", Top, new Vector2(PanelWidth - 120f, 120f), new Vector2(0f, -56f));
        title.Wrap = false;
        // A long translation shrinks on its one line, from 80 down to the theme's small size,
        // because wrapping is off and would run into the content below.
        title.AutoSize = true;
        title.SetFontSizeRange(UiTheme.SmallFontSize, 80f);
        title.FontSize = 80f;
        return p.Text(title, code);
    }

    private static Label? SoftCounter(RectTransform content)
    {
        var pill = RectTransform.Create("SoftCounter", content);
        pill.Place(new Vector2(1f, 1f), new Vector2(340f, 116f), new Vector2(-48f, -48f));
        var back = pill.SceneObject.AddComponent<Image>();
        back.Color = UiTheme.PanelColor;
        // Half of the pill's height of 116, which makes its ends full half circles.
        back.CornerRadius = 58f;
        back.ShadowColor = UiTheme.ShadowColor;
        back.ShadowOffset = new Vector2(0f, -8f);
        back.ShadowSoftness = 18f;
        back.RaycastTarget = false;
        var coin = UiTheme.Icon(pill, "coin", new Vector2(0f, 0.5f), new Vector2(132f), new Vector2(-14f, 0f));
        // Marks the coin as the place where flying points of the Soft type arrive.
        coin.SceneObject.AddComponent<MovingPointsTarget>().MovingPointType = MovingPointTypes.Soft;
        var amount = UiTheme.Label(pill, "Amount", "0", 62f, new Vector2(1f, 0.5f), new Vector2(210f, 96f), new Vector2(-26f, 0f));
        amount.Font = UiFont.Bold;
        amount.Wrap = false;
        amount.AutoSize = true;
        amount.SetFontSizeRange(30f, 62f);
        amount.HorizontalAlignment = HorizontalAlignment.Right;
        return amount;
    }

    private static void WinHeader(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "WinHeader");
        Heading(root, "level_complete_title", p);
        var glow = UiTheme.Icon(root, "glow", Top, new Vector2(420f), new Vector2(0f, -170f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.5f);
        // Runs left, middle, right. The middle star is 190 wide and sits higher at -240; the outer
        // two are 140 wide, 190 to either side at -282, and turned by 14 degrees in opposite
        // directions.
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 190f : 140f;
            var star = UiTheme.Icon(root, "star", Top, new Vector2(size), new Vector2(i * 190f, i == 0 ? -240f : -282f));
            star.RectTransform.LocalRotationDegrees = i * -14f;
            p.WinTimeline.Add(star.Transform);
        }
        p.Show(root.SceneObject, LevelResultScreen.States.Reward, LevelResultScreen.States.Win);
    }

    private static void LoseHeader(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "LoseHeader");
        Heading(root, "result_fail_title", p);
        var score = UiTheme.Label(root, "FailedScore", "", 120f, Top, new Vector2(720f, 170f), new Vector2(0f, -260f));
        score.Font = UiFont.Bold;
        score.Wrap = false;
        score.AutoSize = true;
        score.SetFontSizeRange(60f, 120f);
        score.RichText = true;
        score.SpriteScale = 1.1f;
        p.FailedScore = score;
        p.FailMessage = p.Text(UiTheme.Body(root, "", Top, new Vector2(800f, 150f), new Vector2(0f, -450f)), "result_fail_message");
        p.Show(root.SceneObject, LevelResultScreen.States.Lose);
    }

    private static void EndlessHeader(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "EndlessHeader");
        Heading(root, "result_endless_title", p);
        var icon = UiTheme.Icon(root, "home", Top, new Vector2(230f), new Vector2(0f, -230f));
        icon.Color = UiTheme.PrimaryColor;
        p.Text(UiTheme.Body(root, "", Top, new Vector2(740f, 150f), new Vector2(0f, -500f)), "result_endless_message");
        p.Show(root.SceneObject, LevelResultScreen.States.Endless);
    }

    private static void RewardBlock(RectTransform panel, Pieces p)
    {
        var badge = Group(panel, "RewardBadge");
        p.Reward = PopupKit.RewardBadge(badge, "coin", 460f, out var coin, 210f);
        p.WinTimeline.Add(coin.Transform);
        // The badge stays for both Reward and Win, while the buttons below belong to Reward alone,
        // so they form a separate group.
        p.Show(badge.SceneObject, LevelResultScreen.States.Reward, LevelResultScreen.States.Win);

        var reward = Group(panel, "RewardButtons");
        p.RewardRoot = reward.SceneObject;
        var ads = Group(reward, "AdsRoot");
        p.AdsRoot = ads.SceneObject;
        p.SoftMultAd = p.Caption(PopupKit.AdButton(ads, "", Bottom, new Vector2(0f, 200f), 540f), "level_complete_double");
        p.SoftBase = p.Caption(UiTheme.Button(ads, "", UiButtonStyle.Neutral, Bottom,
            new Vector2(0f, 66f), SmallButton, "SoftBaseButton"), "level_complete_collect");
        // Shares the bottom area with AdsRoot: the single button at 150 overlaps the pair at 200
        // and 66. Only one of the two roots can be visible at a time.
        var noAds = Group(reward, "NoAdsRoot");
        p.NoAdsRoot = noAds.SceneObject;
        p.SoftGet = p.Caption(UiTheme.Button(noAds, "", UiButtonStyle.Confirm, Bottom,
            new Vector2(0f, 150f), BigButton, "SoftGetButton"), "level_complete_collect");
        p.Show(reward.SceneObject, LevelResultScreen.States.Reward);
    }

    private static void WinButtons(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "WinButtons");
        var collected = UiTheme.Label(root, "Collected", "", 44f, Bottom,
            new Vector2(700f, 70f), new Vector2(0f, 320f));
        collected.Color = UiTheme.ConfirmColor;
        collected.Font = UiFont.Bold;
        p.Text(collected, "result_reward_collected");
        p.Next = p.Caption(UiTheme.Button(root, "", UiButtonStyle.Confirm, Bottom, new Vector2(0f, 150f),
            BigButton, "NextLevelButton"), "result_next");
        p.Show(root.SceneObject, LevelResultScreen.States.Win);
    }

    private static void LoseButtons(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "LoseButtons");
        // The Continue row is 390 - 220 = 170 above Restart, the same amount as
        // LoseWithoutContinueTrim. Buttons hang from the bottom and the header from the top, so
        // taking that much off the panel closes the row's gap; change the two together.
        p.Continue = p.Caption(UiTheme.Button(root, "", UiButtonStyle.Primary, Bottom, new Vector2(0f, 390f),
            BigButton, "ContinueButton"), "continue");
        p.Restart = p.Caption(UiTheme.Button(root, "", UiButtonStyle.Confirm, Bottom, new Vector2(0f, 220f),
            BigButton, "RestartLevelButton"), "try_again");
        p.ExitToMenu = p.Caption(UiTheme.Button(root, "", UiButtonStyle.Neutral, Bottom, new Vector2(0f, 66f),
            SmallButton, "ExitToMenuButton"), "result_menu");
        p.Show(root.SceneObject, LevelResultScreen.States.Lose);
    }

    private static void EndlessButtons(RectTransform panel, Pieces p)
    {
        var root = Group(panel, "EndlessButtons");
        p.ExitToMenuEndless = p.Caption(UiTheme.Button(root, "", UiButtonStyle.Confirm, Bottom,
            new Vector2(0f, 150f), BigButton, "ExitToMenuEndlessButton"), "result_menu");
        p.Show(root.SceneObject, LevelResultScreen.States.Endless);
    }
}
