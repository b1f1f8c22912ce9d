using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// Builds the in-game screens in code: the HUD of a level, the spectator screen and the status bar. Everything is
/// anchored to the top bar and the corners, so a landscape and a portrait window both keep the board's middle
/// and the hand along the bottom free.
/// </summary>
public static class GameHud
{
    public const int StatusBarCanvasOrder = UiTheme.ScreenCanvasOrder + 20;
    public const float Margin = 36f;
    public const float CornerButtonSize = 140f;
    public const float ProgressPanelWidth = 600f;
    public const float ProgressPanelHeight = 150f;
    public const float RingSize = 190f;
    public const float PillWidth = 240f;
    public const float PillHeight = 110f;
    /// <summary>The right column's middle lies under the reward ring's.</summary>
    public const float RightColumnCentreInset = Margin - 20f + (RingSize + 40f) * 0.5f;

    private static readonly Color PillColor = UiTheme.PanelColor.WithAlpha(0.94f);
    private static readonly Color BarTrackColor = UiTheme.PanelInsetColor;
    private static readonly Color RingTrackColor = Color.FromHex("#FFF6E5").WithAlpha(0.75f);
    private static readonly Color RingFillColor = UiTheme.ConfirmColor;
    private static readonly Color WarningGlowColor = Color.FromHex("#FF5A1F");

    /// <summary>The screens the game scene carries, under the UI object.</summary>
    public static void Build(SceneObject ui)
    {
        var game = BuildGameScreen(ui.Transform);
        BuildSpectatorScreen(ui.Transform);
        BuildStatusBar(ui.Transform);
        // The level's HUD is the safe-area panel the UI manager hands out.
        if (ui.GetComponent<UIManager>() is { SafeAreaController: null } uiManager)
            uiManager.SafeAreaController = game.Root?.GetComponent<SafeAreaController>();
    }

    // ---- the level's HUD ----------------------------------------------------------------------------------------

    public static GameScreen BuildGameScreen(Transform parent)
    {
        var canvas = Canvas.Create("GameScreen", UiTheme.ScreenCanvasOrder, parent);
        var rt = canvas.RectTransform;
        var content = RectTransform.Create("Content", rt);
        content.StretchToParent();
        // Everything of the HUD stays clear of notches and rounded corners.
        content.SceneObject.AddComponent<SafeAreaController>();
        var screen = canvas.SceneObject.AddComponent<GameScreen>();
        screen.Root = content.SceneObject;
        screen.ShowOnGameStates.Add(GameStates.Game);
        screen.ShowOnGameStates.Add(GameStates.LevelEnd);

        var progress = BuildProgressPanel(content, out var full, out var simple, out var underPanel);
        screen.LevelProgressIndicator = full;
        screen.LevelProgressSimpleIndicator = simple;
        var ring = BuildRing(content);
        var left = BuildLeftColumn(content);

        screen.FadeOutTargets.Add(progress);
        screen.FadeOutTargets.Add(underPanel);
        screen.FadeOutTargets.Add(ring);
        screen.FadeOutTargets.Add(left);
        // The right column lays it out with the gallery and the offers, under the goals as tall as they show.
        screen.FadeOutTargets.Add(BonusViewButton.Build(content, new Vector2(-Margin, -Game.Features.GoalsHud.TopOffset)).SceneObject);
        screen.FadeOutTargets.Add(BuildHelpButton(content));
        // What the play camera keeps the board clear of.
        foreach (var obstacle in new[] { progress, underPanel, ring })
            obstacle.AddComponent<HudObstacle>();
        content.SceneObject.Attach(new TopPanelFit(progress.GetComponent<RectTransform>()!, underPanel.GetComponent<RectTransform>()!));
        content.SceneObject.Attach(new RightColumnLayout { CentreInset = RightColumnCentreInset, Top = Game.Features.GoalsHud.TopOffset });
        return screen;
    }

    private static SceneObject BuildProgressPanel(RectTransform parent, out SceneObject full, out SceneObject simple, out SceneObject underPanel)
    {
        var panel = Pill(parent, "LevelProgress", new Vector2(0.5f, 1f), new Vector2(ProgressPanelWidth, ProgressPanelHeight), new Vector2(0f, -Margin));

        // One star for both forms: flying stars land on it.
        var starRt = RectTransform.Create("Star", panel);
        starRt.Place(new Vector2(0f, 0.5f), new Vector2(150f), new Vector2(-14f, 4f));
        var glow = UiTheme.Icon(starRt, "glow", new Vector2(0.5f), new Vector2(190f));
        glow.Color = UiTheme.StarColor.WithAlpha(0.5f);
        UiTheme.Icon(starRt, "star", new Vector2(0.5f), new Vector2(136f));
        starRt.SceneObject.AddComponent<MovingPointsTarget>().MovingPointType = MovingPointTypes.Star;
        var bounce = HudAnimation.Bounce(starRt.Transform, 0.22f);

        // The full form: level name, the bar toward the target and its numbers; a completed look once won.
        var fullRt = RectTransform.Create("Full", panel);
        fullRt.StretchToParent();
        fullRt.OffsetMin = new Vector2(140f, 0f);
        fullRt.OffsetMax = new Vector2(-30f, 0f);
        var levelLabel = UiTheme.Label(fullRt, "LevelName", "", UiTheme.SmallFontSize, new Vector2(0.5f, 1f), new Vector2(420f, 50f), new Vector2(0f, -14f));
        levelLabel.Font = UiFont.Bold;
        levelLabel.Color = UiTheme.TextSecondaryColor;
        levelLabel.Wrap = false;

        var progressRoot = RectTransform.Create("Progress", fullRt);
        progressRoot.StretchToParent();
        var fill = ProgressBar.Create(progressRoot, "Track", new Vector2(0.5f, 0f), new Vector2(420f, 58f), new Vector2(0f, 22f),
            BarTrackColor, UiTheme.StarColor, inset: 5f, fillRadius: 24f, out var track);
        var numbers = UiTheme.Label(track, "Numbers", "", 40f, new Vector2(0.5f), new Vector2(400f, 58f));
        numbers.Font = UiFont.Bold;
        numbers.Wrap = false;

        var completeRoot = RectTransform.Create("Complete", fullRt);
        completeRoot.StretchToParent();
        var check = UiTheme.Icon(completeRoot, "check", new Vector2(0f, 0f), new Vector2(56f), new Vector2(10f, 22f));
        check.Color = UiTheme.ConfirmColor;
        var done = UiTheme.Label(completeRoot, "Text", "", 40f, new Vector2(0f, 0f),
            new Vector2(360f, 58f), new Vector2(72f, 22f));
        LocalizedLabel.Attach(done, "hud_level_complete");
        done.Font = UiFont.Bold;
        done.Color = UiTheme.ConfirmColor;
        done.HorizontalAlignment = HorizontalAlignment.Left;
        done.Wrap = false;
        completeRoot.SceneObject.SetActive(false);

        fullRt.SceneObject.Attach(new LevelProgressIndicator
        {
            ProgressLabel = numbers,
            FillImage = fill,
            BounceTweenAnimation = bounce,
            VisualRoot = fullRt.SceneObject,
            ProgressRoot = progressRoot.SceneObject,
            CompleteRoot = completeRoot.SceneObject,
        });
        full = fullRt.SceneObject;

        // The simple form: the star count alone.
        var simpleRt = RectTransform.Create("Simple", panel);
        simpleRt.StretchToParent();
        simpleRt.OffsetMin = new Vector2(140f, 0f);
        var count = UiTheme.Label(simpleRt, "Count", "", 76f, new Vector2(0.5f), new Vector2(400f, 110f));
        count.Font = UiFont.Title;
        count.Wrap = false;
        simpleRt.SceneObject.Attach(new LevelProgressSimpleIndicator
        {
            ProgressLabel = count,
            BounceTweenAnimation = bounce,
            VisualRoot = simpleRt.SceneObject,
            Prefix = "",
        });
        simple = simpleRt.SceneObject;
        simpleRt.SceneObject.SetActive(false);

        // Under the panel: what the pending tile pays, and the play time.
        var under = RectTransform.Create("UnderPanel", parent);
        under.Place(new Vector2(0.5f, 1f), new Vector2(ProgressPanelWidth, 70f), new Vector2(0f, -Margin - ProgressPanelHeight - 14f));
        var rewardRoot = Pill(under, "ConnectionReward", new Vector2(0f, 0.5f), new Vector2(200f, 70f), new Vector2(20f, 0f));
        var rewardLabel = UiTheme.Label(rewardRoot, "Text", "", 44f, new Vector2(0.5f), new Vector2(190f, 64f));
        rewardLabel.Font = UiFont.Bold;
        rewardLabel.Color = UiTheme.StarOutlineColor;
        rewardLabel.Wrap = false;
        rewardRoot.SceneObject.SetActive(false);
        under.SceneObject.Attach(new LevelProgressHorizontalIndicator
        {
            RewardIndicatorRoot = rewardRoot.SceneObject,
            RewardLabel = rewardLabel,
            LevelProgressLabel = levelLabel,
        });

        var timePill = Pill(under, "Time", new Vector2(1f, 0.5f), new Vector2(270f, 70f), new Vector2(-20f, 0f));
        var time = UiTheme.Label(timePill, "Text", "", 36f, new Vector2(0.5f), new Vector2(250f, 64f));
        time.Font = UiFont.Bold;
        time.Wrap = false;
        timePill.SceneObject.Attach(new GameTimeUI { TimeLabel = time });

        // Under the time: the best score of any level, once there is one.
        var bestPill = Pill(under, "BestScore", new Vector2(1f, 0f), new Vector2(270f, 56f), new Vector2(-20f, -64f));
        var best = UiTheme.Label(bestPill, "Text", "", 30f, new Vector2(0.5f), new Vector2(250f, 52f));
        best.Font = UiFont.Bold;
        best.Wrap = false;
        best.AutoSize = true;
        best.SetFontSizeRange(22f, 30f);
        bestPill.SceneObject.AddComponent<HudObstacle>();
        // It hides its own pill until a best score exists, so it stays active to be made with the screen.
        bestPill.SceneObject.Attach(new ScoreIndicatorBest { VisualRoot = bestPill.SceneObject, ScoreLabel = best });

        underPanel = under.SceneObject;
        return panel.SceneObject;
    }

    private static SceneObject BuildRing(RectTransform parent)
    {
        var root = RectTransform.Create("ScoreRewardRing", parent);
        root.Place(new Vector2(1f, 1f), new Vector2(RingSize + 40f, RingSize + 80f), new Vector2(-Margin + 20f, -Margin + 10f));
        var visual = RectTransform.Create("Visual", root);
        visual.StretchToParent();

        var disc = RectTransform.Create("Disc", visual);
        disc.Place(new Vector2(0.5f, 1f), new Vector2(RingSize), new Vector2(0f, -10f));
        var discImage = disc.SceneObject.AddComponent<Image>();
        discImage.Color = PillColor;
        discImage.CornerRadius = RingSize * 0.5f;
        discImage.ShadowColor = UiTheme.ShadowColor;
        discImage.ShadowOffset = new Vector2(0, -8);
        discImage.ShadowSoftness = 18f;
        var ring = ProgressRing.Create(disc, RingSize - 16f, RingTrackColor.Scaled(0.9f), RingFillColor, new Vector2(0.5f), Vector2.Zero);
        var reward = UiTheme.Icon(disc, "tile", new Vector2(0.5f), new Vector2(RingSize * 0.52f));

        var textPill = Pill(visual, "Progress", new Vector2(0.5f, 0f), new Vector2(200f, 64f), new Vector2(0f, 6f));
        var text = UiTheme.Label(textPill, "Text", "", 38f, new Vector2(0.5f), new Vector2(190f, 60f));
        text.Font = UiFont.Bold;
        text.Wrap = false;

        var bar = root.SceneObject.Provide(new BonusRoundProgressBar
        {
            VisualRoot = visual.SceneObject,
            RewardImage = reward,
            ProgressData = text,
            FillUiCircle = ring,
            DoTween = HudAnimation.Bounce(disc.Transform, 0.25f, 0.4f),
        });
        foreach (var (type, icon) in RewardIcons) bar.BonusConfigs.Add(new BonusTypeConfig(type, UiSprites.Get(icon)));
        return root.SceneObject;
    }

    public const float HelpButtonSize = 110f;

    /// <summary>The topic the HUD's help button opens: how tiles match.</summary>
    private sealed class MatchingHelp : IHelpStepConfig
    {
        public string StepName => "";
        public int StepType => 0;
    }

    // The help on matching tiles, in the bottom-left corner, which the hand and the camera and skill columns leave free.
    private static SceneObject BuildHelpButton(RectTransform parent)
    {
        var button = UiTheme.Button(parent, "?", UiButtonStyle.Primary, new Vector2(0f, 0f),
            new Vector2(Margin, Margin), new Vector2(HelpButtonSize), "HelpButton");
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = HelpButtonSize * 0.5f;
        var caption = button.GetComponentInChildren<Label>()!;
        caption.Font = UiFont.Title;
        button.SceneObject.AddComponent<HudObstacle>();
        button.SceneObject.Attach(new HelpPopupButton { Button = button }).Init(new MatchingHelp(), null);
        return button.SceneObject;
    }

    private static readonly (ScoreRewardTypes, string)[] RewardIcons =
    {
        (ScoreRewardTypes.Tiles, "tile"), (ScoreRewardTypes.Keys, "key"), (ScoreRewardTypes.ProdTile, "box"),
        (ScoreRewardTypes.UniqTile, "gem"), (ScoreRewardTypes.Chameleon, "refresh"), (ScoreRewardTypes.Stash, "bag"),
        (ScoreRewardTypes.Eraser, "eraser"), (ScoreRewardTypes.Hint, "bulb"), (ScoreRewardTypes.Bonus, "sparkle"),
    };

    private const float LeftColumnTop = Margin + CornerButtonSize + 28f;
    private const float WalletCounterOffset = 2f * (PillHeight + 84f) - 60f;
    // Under the coin counter (shown in endless lands), so the two never share a spot.
    private const float PerksButtonTop = LeftColumnTop + WalletCounterOffset + PillHeight + 24f;

    private static SceneObject BuildLeftColumn(RectTransform parent)
    {
        var column = RectTransform.Create("LeftColumn", parent);
        column.Place(new Vector2(0f, 1f), new Vector2(PillWidth + 100f, 600f), new Vector2(Margin, -LeftColumnTop));

        // Tiles left: tapping it explains it.
        var tilesHolder = RectTransform.Create("TilesLeft", column);
        tilesHolder.Place(new Vector2(0f, 1f), new Vector2(PillWidth, PillHeight), Vector2.Zero);
        var glow = UiTheme.Icon(tilesHolder, "glow", new Vector2(0.5f), new Vector2(PillWidth + 190f, PillHeight + 190f));
        glow.PreserveAspect = false;
        glow.Color = WarningGlowColor;
        var warning = glow.SceneObject.Attach(new HudGlow { Image = glow });
        var tiles = Pill(tilesHolder, "Pill", new Vector2(0.5f), new Vector2(PillWidth, PillHeight), Vector2.Zero);
        UiTheme.StyleSelectable(tiles.SceneObject.AddComponent<Button>());
        var tileIcon = UiTheme.Icon(tiles, "tile", new Vector2(0f, 0.5f), new Vector2(96f), new Vector2(14f, 0f));
        tileIcon.SceneObject.AddComponent<MovingPointsTarget>().MovingPointType = MovingPointTypes.Tile;
        var count = UiTheme.Label(tiles, "Count", "", 60f, new Vector2(0f, 0.5f), new Vector2(120f, 90f), new Vector2(112f, 2f));
        count.Font = UiFont.Title;
        count.HorizontalAlignment = HorizontalAlignment.Left;
        count.Wrap = false;
        var outOfTiles = Pill(tilesHolder, "OutOfTiles", new Vector2(0f, 0f), new Vector2(PillWidth, 54f), new Vector2(0f, -62f));
        outOfTiles.GetComponent<Image>()!.Color = UiTheme.CancelColor;
        var outText = UiTheme.Label(outOfTiles, "Text", "", 30f, new Vector2(0.5f), new Vector2(PillWidth - 16f, 50f));
        LocalizedLabel.Attach(outText, "hud_out_of_tiles");
        outText.Font = UiFont.Bold;
        outText.Color = UiTheme.TextOnButtonColor;
        outText.Wrap = false;
        outOfTiles.SceneObject.SetActive(false);
        tiles.SceneObject.Attach(new HintButton { Button = tiles.SceneObject.GetComponent<Button>(), HintType = HintTypes.TilesIndicator });

        // The hand's first cell, where the stash button looks for the first tile.
        var firstTile = RectTransform.Create("FirstTilePoint", parent);
        firstTile.Place(new Vector2(0.5f, 0f), new Vector2(HandCellsUi.CellSize), new Vector2(-HandCellsUi.SlotPitch, HandCellsUi.BottomMargin + HandCellsUi.PanelHeight * 0.5f - HandCellsUi.CellSize * 0.5f));

        tilesHolder.SceneObject.Provide(new TurnsIndicator
        {
            Label = count,
            OutOfTiles = outOfTiles.SceneObject,
            OutOfTilesAnimation = HudAnimation.Shake(tiles.Transform),
            BaseColor = UiTheme.TextColor,
            IncrTweenAnim = HudAnimation.Bounce(tiles.Transform, 0.16f),
            DecrTweenAnim = HudAnimation.Bounce(tiles.Transform, -0.08f, 0.25f),
            FirstTilePoint = firstTile,
            WarningGlow = warning,
        });

        // More tiles for an advertisement, beside the counter (endless play and won levels).
        var addRoot = RectTransform.Create("AddTiles", column);
        addRoot.Place(new Vector2(0f, 1f), new Vector2(90f), new Vector2(PillWidth + 12f, -10f));
        var add = UiTheme.IconButton(addRoot, "plus", UiButtonStyle.Confirm, new Vector2(0.5f), new Vector2(90f), Vector2.Zero, "AddTilesButton");
        // The button lives beside its root, so that it can show the root again.
        column.SceneObject.Attach(new AddTilesButton { Root = addRoot.SceneObject, AddTilesButtonControl = add });
        addRoot.SceneObject.SetActive(false);

        // Keys, below the tiles.
        var keys = Pill(column, "Keys", new Vector2(0f, 1f), new Vector2(PillWidth, PillHeight), new Vector2(0f, -PillHeight - 84f));
        tilesHolder.SceneObject.AddComponent<HudObstacle>();
        keys.SceneObject.AddComponent<HudObstacle>();
        var keyIcon = UiTheme.Icon(keys, "key", new Vector2(0f, 0.5f), new Vector2(92f), new Vector2(16f, 0f));
        keyIcon.SceneObject.AddComponent<MovingPointsTarget>().MovingPointType = MovingPointTypes.Key;
        var keyCount = UiTheme.Label(keys, "Count", "", 56f, new Vector2(0f, 0.5f), new Vector2(120f, 90f), new Vector2(112f, 2f));
        keyCount.Font = UiFont.Title;
        keyCount.HorizontalAlignment = HorizontalAlignment.Left;
        keyCount.Wrap = false;
        // Keys buy regions: the counter shows only while the regions feature is on.
        keys.SceneObject.Attach(new Game.Features.EnableWithRegionsFeature { VisualRoot = keys.SceneObject });
        keys.SceneObject.Attach(new ResourceIndicator
        {
            VisualRoot = keys.SceneObject,
            SessionResourceType = SessionResourceTypes.Keys,
            SessionResourceConfig = SessionResourceConfig.Default(),
            CountLabel = keyCount,
            Image = keyIcon,
        });
        BuildWalletCounter(column, GameResourceTypes.Soft, new Vector2(0f, -WalletCounterOffset));
        return column.SceneObject;
    }

    private const float WalletCountLeft = 112f;
    private const float ShopButtonSize = 64f;
    // The shop button's right edge stands this far past the pill's right end; the rest of it overlaps the pill.
    private const float ShopButtonOverhang = 26f;

    /// <summary>Room for the coin count: from the icon to the shop button's left edge.</summary>
    public const float WalletCountWidth = PillWidth + ShopButtonOverhang - ShopButtonSize - WalletCountLeft - 6f;

    private static void BuildWalletCounter(RectTransform parent, GameResourceTypes type, Vector2 position)
    {
        var pill = Pill(parent, type + "Counter", new Vector2(0f, 1f), new Vector2(PillWidth, PillHeight), position);
        pill.SceneObject.AddComponent<HudObstacle>();
        // No landing mark here: the result screen's counter is where the level's coins fly.
        var icon = UiTheme.Icon(pill, "coin", new Vector2(0f, 0.5f), new Vector2(88f), new Vector2(16f, 0f));
        // The count ends before the shop button over the pill's right end, and shrinks to keep its widest value whole.
        var label = UiTheme.Label(pill, "Count", "", 52f, new Vector2(0f, 0.5f), new Vector2(WalletCountWidth, 90f), new Vector2(WalletCountLeft, 2f));
        label.Font = UiFont.Title;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Wrap = false;
        label.AutoSize = true;
        label.SetFontSizeRange(26f, 52f);
        var source = pill.SceneObject.Attach(new DirectGameResourceDataSource { GameResourceType = type });
        // The shop button shows while the shop is initialised (IShopState).
        var shop = UiTheme.IconButton(pill, "plus", UiButtonStyle.Confirm, new Vector2(1f, 0.5f), new Vector2(ShopButtonSize),
            new Vector2(ShopButtonOverhang, 0f), "ShopButton");
        var indicator = pill.SceneObject.Attach(new GameResourceIndicator
        {
            DataSource = source,
            GameResourceType = type,
            VisualRoot = pill.SceneObject,
            IconImage = icon,
            CountLabel = label,
            BaseColor = UiTheme.TextColor,
            ShopButton = shop,
            ShopRoot = shop.SceneObject,
        });
        indicator.AnimConfigs.Add(new GameResourceIndicator.AnimConfig(GameResourceIndicator.AnimTypes.Added, HudAnimation.Bounce(pill.Transform, 0.14f)));
        indicator.AnimConfigs.Add(new GameResourceIndicator.AnimConfig(GameResourceIndicator.AnimTypes.Removed, HudAnimation.Bounce(pill.Transform, -0.08f)));
        indicator.AnimConfigs.Add(new GameResourceIndicator.AnimConfig(GameResourceIndicator.AnimTypes.NotEnough, HudAnimation.Shake(pill.Transform)));
    }

    // ---- watching a saved land ----------------------------------------------------------------------------------

    public static SpectatorScreen BuildSpectatorScreen(Transform parent)
    {
        var canvas = Canvas.Create("SpectatorScreen", UiTheme.ScreenCanvasOrder, parent);
        var content = RectTransform.Create("Content", canvas.RectTransform);
        content.StretchToParent();
        content.SceneObject.AddComponent<SafeAreaController>();
        var back = UiTheme.IconButton(content, "home", UiButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(CornerButtonSize),
            new Vector2(Margin, -Margin), "BackButton");
        var bonus = UiTheme.IconButton(content, "sparkle", UiButtonStyle.Primary, new Vector2(1f, 1f), new Vector2(CornerButtonSize),
            new Vector2(-Margin, -Margin), "BonusViewButton");
        var pill = Pill(content, "Score", new Vector2(0.5f, 1f), new Vector2(360f, ProgressPanelHeight), new Vector2(0f, -Margin));
        UiTheme.Icon(pill, "star", new Vector2(0f, 0.5f), new Vector2(120f), new Vector2(10f, 4f));
        var score = UiTheme.Label(pill, "Count", "", 76f, new Vector2(0f, 0.5f), new Vector2(210f, 110f), new Vector2(136f, 0f));
        score.Font = UiFont.Title;
        score.HorizontalAlignment = HorizontalAlignment.Left;
        score.Wrap = false;
        var screen = canvas.SceneObject.Attach(new SpectatorScreen { BackButtonControl = back, BonusViewButton = bonus, ScoreText = score });
        screen.Root = content.SceneObject;
        screen.ShowOnGameStates.Add(GameStates.Spectator);
        return screen;
    }

    // ---- the status bar -----------------------------------------------------------------------------------------

    /// <summary>The talents button beside the corner button, with the badge of talents that can be bought now.</summary>
    private static void BuildPerksButton(RectTransform visual)
    {
        MenuIcons.Ensure();
        var perks = UiTheme.IconButton(visual, MenuIcons.Talents, UiButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(CornerButtonSize),
            new Vector2(Margin + CornerButtonSize + 24f, -Margin), "PerksButton");
        var badge = RectTransform.Create("Badge", perks.RectTransform);
        badge.Place(new Vector2(1f, 1f), new Vector2(58f), new Vector2(-6f, -6f));
        var disc = badge.SceneObject.AddComponent<Image>();
        disc.SetSprite("circle");
        disc.Color = MainMenuUi.BadgeColor;
        disc.RaycastTarget = false;
        var count = UiTheme.Label(badge, "Count", "", 34f, new Vector2(0.5f), new Vector2(58f));
        count.Font = UiFont.Bold;
        count.Color = UiTheme.TextOnButtonColor;
        count.Wrap = false;
        perks.SceneObject.Attach(new NotifyOnPerkAvailable { Label = count, VisualRoot = badge.SceneObject });
        perks.SceneObject.Attach(new PerksButton { Button = perks, VisualRoot = perks.SceneObject });
        perks.SceneObject.Attach(new PerksButtonPlace());
        // Marks on the board keep clear of it; the board itself may pass under it.
        perks.SceneObject.Attach(new HudObstacle { FramesBoard = false });
    }

    /// <summary>
    /// In the menu's top-right corner, clear of the header; during play under the left column, clear of the level's
    /// progress.
    /// </summary>
    private sealed class PerksButtonPlace : Component
    {
        private IDisposable? _subscription;
        private IGameStateSource _states = NoGameStateSource.Instance;

        protected override void OnCreate() => _states = Dependencies.Require<IGameStateSource>(this);

        protected override void OnStart()
        {
            var rt = GetComponent<RectTransform>();
            _subscription = _states.GameState.Subscribe(state =>
            {
                if (rt == null) return;
                bool play = state == GameStates.Game;
                var anchor = play ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
                rt.AnchorMin = anchor;
                rt.AnchorMax = anchor;
                rt.Pivot = anchor;
                rt.AnchoredPosition = play ? new Vector2(Margin, -PerksButtonTop) : new Vector2(-Margin, -Margin);
            });
        }

        protected override void OnDestroy() => _subscription?.Dispose();
    }

    public static StatusBar BuildStatusBar(Transform parent)
    {
        var canvas = Canvas.Create("StatusBar", StatusBarCanvasOrder, parent);
        var visual = RectTransform.Create("Visual", canvas.RectTransform);
        visual.StretchToParent();
        visual.SceneObject.AddComponent<SafeAreaController>();
        var pause = UiTheme.IconButton(visual, "pause", UiButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(CornerButtonSize),
            new Vector2(Margin, -Margin), "PauseButton");
        pause.SceneObject.AddComponent<PauseButton>();
        pause.SceneObject.AddComponent<HudObstacle>();
        var settings = UiTheme.IconButton(visual, "gear", UiButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(CornerButtonSize),
            new Vector2(Margin, -Margin), "SettingsButton");
        settings.SceneObject.AddComponent<SettingsButton>();
        settings.SceneObject.SetActive(false);
        BuildExitEndlessButton(visual);
        BuildPerksButton(visual);
        return canvas.SceneObject.Attach(new StatusBar
        {
            VisualRoot = visual.SceneObject,
            PauseButtonRoot = pause.SceneObject,
            SettingsButtonRoot = settings.SceneObject,
        });
    }

    /// <summary>Size of the endless exit beside the pause button; it keeps within the corner that the top panel leaves free.</summary>
    public const float ExitEndlessButtonSize = 96f;

    // Leaving an endless land at once, beside the pause button, only while such a land is played.
    private static void BuildExitEndlessButton(RectTransform visual)
    {
        var root = RectTransform.Create("ExitEndless", visual);
        root.Place(new Vector2(0f, 1f), new Vector2(ExitEndlessButtonSize),
            new Vector2(Margin + CornerButtonSize + 16f, -Margin - (CornerButtonSize - ExitEndlessButtonSize) * 0.5f));
        var exit = UiTheme.IconButton(root, "home", UiButtonStyle.Neutral, new Vector2(0.5f), new Vector2(ExitEndlessButtonSize), Vector2.Zero, "ExitEndlessButton");
        exit.SceneObject.AddComponent<HudObstacle>();
        root.SceneObject.Attach(new ExitEndlessButton { ExitEndlessModeButton = exit });
        // On the bar's canvas, which never hides, so it follows the session whatever the bar shows.
        (visual.Transform.Parent?.SceneObject ?? visual.SceneObject).Attach(new EndlessPlayRoot { Root = root.SceneObject });
        root.SceneObject.SetActive(false);
    }

    // ---- pieces -------------------------------------------------------------------------------------------------

    /// <summary>A cream, fully rounded pill with a soft shadow.</summary>
    private static RectTransform Pill(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, position);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = PillColor;
        image.CornerRadius = size.Y * 0.5f;
        image.ShadowColor = UiTheme.ShadowColor;
        image.ShadowOffset = new Vector2(0, -8);
        image.ShadowSoftness = 18f;
        // Taps on the HUD never reach the board under it.
        image.RaycastTarget = true;
        return rt;
    }
}

/// <summary>
/// Shrinks the top-centre progress panel and the row under it in a window too narrow for them beside the corner
/// columns (a tall phone-shaped window), so they never run over the tiles counter or the reward ring.
/// </summary>
internal sealed class TopPanelFit : Component
{
    private const float Gap = 12f;
    private readonly RectTransform _panel;
    private readonly RectTransform _under;
    private float _laidOutForWidth = -1f;

    public TopPanelFit(RectTransform panel, RectTransform under)
    {
        _panel = panel;
        _under = under;
    }

    protected override void OnLateUpdate()
    {
        float width = UiSystem.CanvasSize.X;
        if (width == _laidOutForWidth) return;
        _laidOutForWidth = width;
        float side = GameHud.Margin + MathF.Max(GameHud.PillWidth, GameHud.RingSize + 20f) + Gap;
        float scale = Math.Clamp((width - 2f * side) / GameHud.ProgressPanelWidth, 0.6f, 1f);
        _panel.LocalScale = new Vector3(scale, scale, 1f);
        _under.LocalScale = new Vector3(scale, scale, 1f);
        _under.AnchoredPosition = new Vector2(0f, -GameHud.Margin - (GameHud.ProgressPanelHeight + 14f) * scale);
    }
}

