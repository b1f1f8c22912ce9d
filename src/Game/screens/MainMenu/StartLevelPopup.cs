/*
 * Shows one level, or the endless mode, before play and turns the player's choice into a call on
 * ILevelStarter and a result code. The static Template builds the panel and hands its parts to the
 * popup's properties; OnCreate fetches the managers and OnViewCreate connects the buttons. SetData
 * then stores the level's facts and decides which buttons and rows appear, and for endless play
 * SetGenRule can replace the rule afterwards. The button handlers act on those stored fields, so
 * what starts is what was last set.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;

namespace Game.Screens;

/// <summary>
/// Between the menu and play: the level's title, goal, reward and cover types, with play, continue, continue
/// completed and restart. The chosen action starts the level and closes with 1 play, 2 continue, 3 restart,
/// 4 continue completed; closing otherwise answers 0.
/// </summary>
public sealed class StartLevelPopup : PopupWithDataAndResult<StartLevelPopupArgs, int>
{
    public const int ResultClosed = 0;
    public const int ResultPlay = 1;
    public const int ResultContinue = 2;
    public const int ResultRestart = 3;
    public const int ResultContinueCompleted = 4;

    private const float Width = PopupKit.PanelWidth;
    /// <summary>
    /// Counted from the top, the reward row ends at 950. The play button's upper edge is 70 + 140 =
    /// 210 above the bottom, at 1020, which leaves a gap of 70.
    /// </summary>
    private const float Height = 1230f;
    // The reward row and its gap: an endless land or a level paid already drops it, and the panel with it.
    private const float RewardRowHeight = 120f;

    private readonly string _scoreToWinLabelCode = "start_level_score_label";
    private readonly string _scoreToWinLabelInProgressCode = "start_level_score_inprogress_label";
    private readonly string _scoreToWinLabelCompleteCode = "start_level_score_complete_label";
    private readonly string _scoreDataFormat = "<sprite index =0>{0}";
    private readonly string _scoreDataInProgressFormat = "<sprite index=0>{0}/{1}";
    private readonly string _rewardDataFormat = "<sprite index=0>{0}";

    private ILevelStarter _levelStarter = null!;
    private LocationsManager _locationsManager = null!;
    private LevelsManager? _levelsManager;
    private Level? _level;
    private string _guid = "";
    private int _id;
    private LevelTypes _levelType;
    /// <summary>
    /// True when the level has a saved attempt to go on with, as the caller reports in CanContinue;
    /// it swaps Play for Continue and Restart.
    /// </summary>
    private bool _isContinue;
    private bool _isRewardReceived;
    private bool _isComplete;
    /// <summary>
    /// Starts an endless game in OnPlay; for a map or extra level it only feeds the cover row,
    /// because the level carries its own rule.
    /// </summary>
    private GenerationRule? _generationRule;

    public Button? PlayButton { get; set; }
    public Button? ContinueButton { get; set; }
    public Button? CloseOnBackButton { get; set; }
    public Button? ContinueCompletedButton { get; set; }
    public Button? RestartButton { get; set; }
    public Label? ScoreToWinLabel { get; set; }
    public Label? ScoreToWin { get; set; }
    public Label? Header { get; set; }
    public Label? RewardCount { get; set; }
    public SceneObject? GoalRoot { get; set; }
    public SceneObject? RewardRoot { get; set; }
    public SceneObject? EndlessRoot { get; set; }
    public RectTransform? Panel { get; set; }
    public CoverTypesContainer? CoverTypesContainer { get; set; }
    public List<SpriteChangeByIndex> SpriteChangers { get; } = new();

    public GenerationRule? GenerationRule => _generationRule;
    public string Guid => _guid;

    protected override void OnCreate()
    {
        base.OnCreate();
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        _levelsManager = Dependencies.Require<LevelsManager>(this);
    }

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        CloseOnBackButton?.OnClick.AddListener(() => CloseWithResult(ResultClosed));
        PlayButton?.OnClick.AddListener(OnPlay);
        // Both continue buttons do the same work and differ only in the tracked name and the
        // result code.
        ContinueButton?.OnClick.AddListener(() => OnContinue("continue", ResultContinue));
        ContinueCompletedButton?.OnClick.AddListener(() => OnContinue("continue_completed", ResultContinueCompleted));
        RestartButton?.OnClick.AddListener(OnRestart);
    }

    public override void SetData(StartLevelPopupArgs data)
    {
        // Null data is treated as default arguments, so the rest of the method can read it freely.
        data ??= new StartLevelPopupArgs();
        _id = data.Id;
        _levelType = data.LeveType;
        _guid = data.Guid ?? "";
        _level = data.Level;
        _isContinue = data.CanContinue;
        _isRewardReceived = data.IsRewardReceived;
        _isComplete = data.IsComplete;

        bool endless = _levelType == LevelTypes.Endless;
        // A fresh level shows Play alone, one in progress shows Continue and Restart, and a
        // completed one that can be continued shows the completed variant and Restart. The two
        // continue buttons share one place on the panel, so their conditions must stay exclusive.
        SetShown(PlayButton, !_isContinue);
        SetShown(ContinueButton, !endless && _isContinue && !_isComplete);
        SetShown(ContinueCompletedButton, !endless && _isContinue && _isComplete);
        EndlessRoot?.SetActive(endless);
        SetShown(RestartButton, !endless && _isContinue);
        GoalRoot?.SetActive(!endless);
        // Endless play pays no reward here, and a level's reward is offered only until it has been
        // received.
        bool rewardShown = !endless && !_isRewardReceived;
        RewardRoot?.SetActive(rewardShown);
        // The height is set in both cases, so a popup given new data grows back. Without the
        // reward the panel is 1230 - 120 = 1110 high, the play button's upper edge moves to 900,
        // and the gap to the cover row ending at 830 is again 70.
        if (Panel != null) Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, rewardShown ? Height : Height - RewardRowHeight);

        if (ScoreToWinLabel != null)
        {
            // Completion is tested first, because a completed level can also be one to continue.
            string code = _isComplete ? _scoreToWinLabelCompleteCode : _isContinue ? _scoreToWinLabelInProgressCode : _scoreToWinLabelCode;
            ScoreToWinLabel.Text = Localization.LocalizeCode(code);
        }
        if (ScoreToWin != null)
        {
            // With 40 of 100 points and the reward still open this reads 40/100. Otherwise there
            // is one number: the score reached on a completed level, or else the target, so a
            // fresh level reads 100.
            ScoreToWin.Text = _isContinue && !_isRewardReceived
                ? string.Format(CultureInfo.InvariantCulture, _scoreDataInProgressFormat, data.CurScore, data.TargetScore)
                : string.Format(CultureInfo.InvariantCulture, _scoreDataFormat, _isComplete ? data.CurScore : data.TargetScore);
        }
        if (RewardCount != null) RewardCount.Text = string.Format(CultureInfo.InvariantCulture, _rewardDataFormat, data.Reward);
        if (Header != null) Header.Text = HeaderText(_levelType, _id);

        // A loaded level's own rule wins over the one in the arguments. It may be null, and only
        // endless play replaces that with the default, since OnPlay hands the rule to the starter
        // there.
        _generationRule = _level != null ? _level.Data.GenRule : data.GenRule;
        if (endless) _generationRule ??= FallbackRule();
        // Only endless play hides cover types, and it passes the set of those already met; other
        // levels show theirs openly and need no such set.
        CoverTypesContainer?.SetCoverTypes(_generationRule?.TypesWeights, endless, endless ? MetCovers() : null);

        // The enum's number is the index into each changer's sprites, so the order in which
        // Template adds them has to follow LevelTypes.
        foreach (var changer in SpriteChangers) changer?.SetSprite((int)_levelType);
    }

    /// <summary>"Endless", the extra level's code with its number, or the level code run into the number.</summary>
    public static string HeaderText(LevelTypes levelType, int id)
    {
        // Ids count from zero and players from one: id 0 is shown as 1.
        string number = (id + 1).ToString(CultureInfo.InvariantCulture);
        return levelType switch
        {
            LevelTypes.Endless => "Endless",
            LevelTypes.Extra => Localization.LocalizeCode("level_extra") + " " + number,
            _ => Localization.LocalizeCode("level") + number,
        };
    }

    /// <summary>A new rule to play; its cover types show hidden but those met on the map.</summary>
    public void SetGenRule(GenerationRule? generationRule)
    {
        // Stored first, so that a following OnPlay starts with this rule instead of the one
        // SetData chose.
        _generationRule = generationRule ?? FallbackRule();
        CoverTypesContainer?.SetCoverTypes(generationRule?.TypesWeights, true, MetCovers());
    }

    /// <summary>The covers of the map levels the player has completed: no surprise left in them.</summary>
    public HashSet<CoverTypes> MetCovers()
    {
        var met = new HashSet<CoverTypes>();
        var levels = _levelsManager;
        if (levels == null) return met;
        // Progress is the count of completed map levels, so their ids run from 0 to one less: a
        // progress of 3 reads levels 0, 1 and 2, and 0 gives an empty set. A level without a rule
        // or weights adds nothing, and a cover met in several levels is kept once.
        int completed = GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue;
        for (int id = 0; id < completed; id++)
            foreach (var entry in levels.Config.GetLevelData(LevelTypes.Main, id).GenRule?.TypesWeights ?? (IReadOnlyList<CoverTypeWeighted>)Array.Empty<CoverTypeWeighted>())
                if (entry != null) met.Add(entry.GetCoverType());
        return met;
    }

    // A difficulty without rules still plays: on the game's default rule rather than on none.
    private static GenerationRule FallbackRule()
    {
        // Logged once under its key, because this can be reached on each change of difficulty.
        EngineLog.WarningOnce("StartLevelPopup.NoRule", "StartLevelPopup: no generation rule for the chosen difficulty, the default rule plays");
        return GenerationContent.Current.DefaultRule;
    }

    private void OnPlay()
    {
        if (_levelType == LevelTypes.Endless)
        {
            // Read at the click, so the difficulty selected last is the one that starts.
            var difficulty = _locationsManager.Difficulty.CurrentValue;
            _levelStarter.StartNewEndless(difficulty, _generationRule);
        }
        else if (_level != null) _levelStarter.StartLevel(_level, false, "ad_interstitial_lvlstart");
        TrackButtonPressed("play");
        CloseWithResult(ResultPlay);
    }

    private void OnContinue(string buttonName, int result)
    {
        // The buttons leading here are shown only while _isContinue is true, so the starter is
        // told to resume; OnPlay and OnRestart pass false in the same place. Without a level
        // nothing starts, but the popup still closes with the given result.
        if (_level != null) _levelStarter.StartLevel(_level, _isContinue, "ad_interstitial_lvlstart");
        TrackButtonPressed(buttonName);
        CloseWithResult(result);
    }

    private void OnRestart()
    {
        if (_level != null)
        {
            var analytics = Singleton<AnalyticsManager>.Instance;
            // Starting over counts as a rebuild once the level was completed and as a restart
            // before that, so analytics keeps the two apart.
            if (_isComplete) analytics.IncrRebuildCount(_level.Id, _level.LevelType);
            else analytics.IncrRestartCount(_level.Id, _level.LevelType);
            _levelStarter.StartLevel(_level, false, "");
        }
        TrackButtonPressed("restart");
        CloseWithResult(ResultRestart);
    }

    private static void SetShown(Component? c, bool shown)
    {
        // Skips a button that was never assigned or is already destroyed, and switches its whole
        // object, label included.
        if (c is { IsAlive: true }) c.SceneObject.SetActive(shown);
    }

    // ---- the look ---------------------------------------------------------------------------------------------

    public static readonly Template Template = new(nameof(StartLevelPopup), parent =>
    {
        // Must come before the emblem below, which looks up the endless badge by name and would
        // otherwise be given no sprite for it.
        MenuIcons.Ensure();
        var popup = UiTheme.PopupRoot<StartLevelPopup>(parent, nameof(StartLevelPopup));
        var panel = PopupKit.Panel(popup, Height, "", out var header);
        popup.Header = header;
        popup.Panel = panel;
        popup.CloseOnBackButton = UiTheme.CloseButton(panel);

        // The level's emblem under the title: a star for a level, a gem for a bonus level, the lands for endless.
        var emblemGlow = UiTheme.Icon(panel, "glow", new Vector2(0.5f, 1f), new Vector2(300f), new Vector2(0f, -130f));
        emblemGlow.Color = UiTheme.StarColor.WithAlpha(0.5f);
        // Glow and emblem share a centre 280 below the panel's top: 130 + 150 for the glow, 195 +
        // 85 for the emblem. Changing a size means moving its offset by half the difference.
        var emblem = UiTheme.Icon(panel, "star", new Vector2(0.5f, 1f), new Vector2(170f), new Vector2(0f, -195f));
        var changer = emblem.SceneObject.AddComponent<SpriteChangeByIndex>();
        changer.Image = emblem;
        // One sprite per level type, in the enum's order, as SetData selects them by number.
        changer.Sprites.Add(UiSprites.Get("star"));
        changer.Sprites.Add(UiSprites.Get("gem"));
        changer.Sprites.Add(UiSprites.Get(MenuIcons.EndlessBadge));
        popup.SpriteChangers.Add(changer);

        // The goal: what to reach and how far it is.
        var goal = RectTransform.Create("GoalRoot", panel);
        goal.Place(new Vector2(0.5f, 1f), new Vector2(Width - 120f, 230f), new Vector2(0f, -390f));
        var goalInset = goal.SceneObject.AddComponent<Image>();
        goalInset.Color = UiTheme.PanelInsetColor;
        goalInset.CornerRadius = UiTheme.SmallRadius * 2f;
        popup.ScoreToWinLabel = UiTheme.Body(goal, "", new Vector2(0.5f, 1f), new Vector2(Width - 180f, 100f), new Vector2(0f, -18f));
        popup.ScoreToWinLabel.Color = UiTheme.TextSecondaryColor;
        popup.ScoreToWin = BigNumber(goal, "ScoreToWin", new Vector2(0.5f, 0f), new Vector2(0f, 18f));
        popup.GoalRoot = goal.SceneObject;

        // Endless: the difficulty and its best score instead of a goal.
        var endless = RectTransform.Create("EndlessRoot", panel);
        // The same rectangle as the goal's; SetData shows one and hides the other, so both must
        // keep the same place and size.
        endless.Place(new Vector2(0.5f, 1f), new Vector2(Width - 120f, 230f), new Vector2(0f, -390f));
        var endlessInset = endless.SceneObject.AddComponent<Image>();
        endlessInset.Color = UiTheme.PanelInsetColor;
        endlessInset.CornerRadius = UiTheme.SmallRadius * 2f;
        BuildDifficultySwitcher(endless);
        var bestTitle = UiTheme.Label(endless, "BestTitle", "", UiTheme.SmallFontSize, new Vector2(0.5f, 0f), new Vector2(340f, 60f), new Vector2(-150f, 30f));
        bestTitle.Color = UiTheme.TextSecondaryColor;
        bestTitle.HorizontalAlignment = HorizontalAlignment.Right;
        // The title is aligned right and ends at x = 20, the score is aligned left and begins at
        // 30, so they read as one line whatever their lengths.
        var bestData = UiTheme.Label(endless, "BestData", "", 48f, new Vector2(0.5f, 0f), new Vector2(240f, 70f), new Vector2(150f, 26f));
        bestData.Font = UiFont.Bold;
        bestData.HorizontalAlignment = HorizontalAlignment.Left;
        endless.SceneObject.Attach(new DifficultyDataPanel { BestScoreTittle = bestTitle, BestScoreData = bestData });
        endless.SceneObject.Attach(new DifficultySelectionPanel { StartLevelPopup = popup });
        popup.EndlessRoot = endless.SceneObject;

        // The covers the level grows.
        var coversCaption = UiTheme.Label(panel, "CoversCaption", Localization.LocalizeCode("start_level_covers"), UiTheme.SmallFontSize,
            new Vector2(0.5f, 1f), new Vector2(Width - 160f, 50f), new Vector2(0f, -650f));
        coversCaption.Color = UiTheme.TextSecondaryColor;
        var covers = RectTransform.Create("CoverTypes", panel);
        covers.Place(new Vector2(0.5f, 1f), new Vector2(Width - 120f, 120f), new Vector2(0f, -710f));
        UiTheme.Row(covers, 18f, UiAlignment.MiddleCenter);
        popup.CoverTypesContainer = covers.SceneObject.Attach(new CoverTypesContainer { CoverTypeItemTemplate = LevelCoverTypeItem.CreateTemplate(110f) });

        // The reward for completing it.
        var reward = RectTransform.Create("RewardRoot", panel);
        // Begins 20 below the cover row, which ends at 710 + 120 = 830. Row and gap together are
        // the 120 that SetData takes off the panel when no reward is shown.
        reward.Place(new Vector2(0.5f, 1f), new Vector2(Width - 120f, 100f), new Vector2(0f, -850f));
        var rewardCaption = UiTheme.Label(reward, "RewardCaption", Localization.LocalizeCode("start_level_reward"), UiTheme.BodyFontSize,
            new Vector2(0.5f), new Vector2(300f, 90f), new Vector2(-100f, 0f));
        rewardCaption.Color = UiTheme.TextSecondaryColor;
        rewardCaption.HorizontalAlignment = HorizontalAlignment.Right;
        popup.RewardCount = BigNumber(reward, "RewardCount", new Vector2(0.5f), new Vector2(270f, 0f));
        // Supplies the picture for the sprite tag in _rewardDataFormat: index 0 is the coin.
        popup.RewardCount.SpriteSet = new SpriteSet("Coin", UiSprites.Get("coin")!);
        popup.RewardCount.HorizontalAlignment = HorizontalAlignment.Left;
        popup.RewardRoot = reward.SceneObject;

        // At 195 to either side and 360 wide, the paired buttons leave 30 between them; the play
        // button is wider and centred because it stands alone.
        var buttonSize = new Vector2(360f, 130f);
        popup.PlayButton = UiTheme.Button(panel, Localization.LocalizeCode("play"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(0f, 70f), new Vector2(440f, 140f), "PlayButton");
        PopupKit.Beckon(popup.PlayButton);
        popup.ContinueButton = UiTheme.Button(panel, Localization.LocalizeCode("continue"), UiButtonStyle.Confirm, new Vector2(0.5f, 0f),
            new Vector2(195f, 70f), buttonSize, "ContinueButton");
        popup.ContinueCompletedButton = UiTheme.Button(panel, Localization.LocalizeCode("continue"), UiButtonStyle.Primary, new Vector2(0.5f, 0f),
            new Vector2(195f, 70f), buttonSize, "ContinueCompletedButton");
        popup.RestartButton = UiTheme.Button(panel, Localization.LocalizeCode("restart"), UiButtonStyle.Neutral, new Vector2(0.5f, 0f),
            new Vector2(-195f, 70f), buttonSize, "RestartButton");
        return popup.SceneObject;
    });

    private static Label BigNumber(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        var label = UiTheme.Label(parent, name, "", 64f, anchor, new Vector2(420f, 96f), position);
        label.Font = UiFont.Bold;
        // Keeps the icon and a long score such as 1200/5000 on one line.
        label.Wrap = false;
        label.SpriteScale = 1.1f;
        return label;
    }

    private static void BuildDifficultySwitcher(RectTransform parent)
    {
        // The arrows' inner edges are at 212 from the centre and the label reaches 190, which
        // leaves 22 on each side for a long difficulty name.
        var prev = UiTheme.IconButton(parent, "arrow_left", UiButtonStyle.Primary, new Vector2(0.5f, 1f), new Vector2(96f),
            new Vector2(-260f, -24f), "PrevDifficulty");
        var next = UiTheme.IconButton(parent, "arrow_right", UiButtonStyle.Primary, new Vector2(0.5f, 1f), new Vector2(96f),
            new Vector2(260f, -24f), "NextDifficulty");
        var label = UiTheme.Label(parent, "Difficulty", "", 56f, new Vector2(0.5f, 1f), new Vector2(380f, 96f), new Vector2(0f, -24f));
        label.Font = UiFont.Title;
        // Attached last, because the switcher is handed the two buttons and the label it works
        // with as it is made.
        parent.SceneObject.Attach(new DifficultySwitcher { PrevButton = prev, NextButton = next, Label = label });
    }
}
