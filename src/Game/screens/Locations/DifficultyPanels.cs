/*
 * Holds the controls of the endless mode and its saved lands, joined through LocationsManager
 * rather than to each other. The switcher asks the manager for another difficulty, and the
 * manager's Difficulty stream then updates the switcher itself, the best score, the start popup's
 * rule and the start button's text. LocationsButton watches the saves instead. The components
 * resolve the manager in OnCreate and subscribe in OnStart, so that order matters, and they drop
 * their subscriptions in OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Steps the endless difficulty back and forth, showing its name; no wrap past either end.</summary>
public sealed class DifficultySwitcher : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public Button? PrevButton { get; init; }
    public Button? NextButton { get; init; }
    public Label? Label { get; init; }

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        // The handlers only ask for a change; the label and the buttons follow when the manager
        // emits the new difficulty.
        PrevButton?.OnClick.AddListener(() => Step(-1));
        NextButton?.OnClick.AddListener(() => Step(1));
    }

    protected override void OnStart()
    {
        _locationsManager.Difficulty.Subscribe(this, static (d, self) => self.Show(d)).AddTo(_compositeDisposable);
    }

    private void Show(DifficultyTypes difficulty)
    {
        _curDifficulty = difficulty;
        // The enum name in lower case is the localisation key, so renaming a DifficultyTypes value
        // changes the key looked up here.
        if (Label != null) Label.Text = Localization.LocalizeCode(difficulty.ToString().ToLowerInvariant());
        // The values are taken to run from 0 to 2. A further difficulty needs the 2 here and the 3
        // in Step changed together.
        if (PrevButton != null) PrevButton.Interactable = (int)difficulty > 0;
        if (NextButton != null) NextButton.Interactable = (int)difficulty < 2;
    }

    private void Step(int direction)
    {
        // Keeps the result within 0 to 2, since a C# remainder can be negative: from 0, a step of
        // -1 gives -1, then 2 after adding 3. Show makes the button at each end non-interactable,
        // so its clicks are not meant to get that far.
        int next = (((int)_curDifficulty + direction) % 3 + 3) % 3;
        _locationsManager.SetDifficulty((DifficultyTypes)next);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The best score of the chosen endless difficulty.</summary>
public sealed class DifficultyDataPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private LocationsManager _locationsManager = null!;

    public string BestScoreLocalizeKey { get; init; } = "endless_best_score";
    public Label? BestScoreTittle { get; init; }
    public Label? BestScoreData { get; init; }
    public string DataFormat { get; init; } = "<sprite index=0>{0}";

    protected override void OnCreate() => _locationsManager = Dependencies.Require<LocationsManager>(this);

    protected override void OnStart()
    {
        // The title does not depend on the difficulty, so it is set once, outside the
        // subscription.
        if (BestScoreTittle != null) BestScoreTittle.Text = Localization.LocalizeCode(BestScoreLocalizeKey);
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            // Reads the score once per emitted difficulty; a new best under the same difficulty
            // waits for the next emission.
            int best = GameModel.GetIntParam(GameKeys.BestScoreKey(d), 0).CurrentValue;
            if (self.BestScoreData != null)
                self.BestScoreData.Text = string.Format(CultureInfo.InvariantCulture, self.DataFormat, best);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Inside the start popup: each chosen difficulty hands the popup a fresh rule of that difficulty.</summary>
public sealed class DifficultySelectionPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public StartLevelPopup? StartLevelPopup { get; set; }
    public DifficultyTypes CurrentDifficulty => _curDifficulty;

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        // A popup set beforehand wins; otherwise the parents are searched.
        StartLevelPopup ??= GetComponentInParent<StartLevelPopup>();
    }

    protected override void OnStart()
    {
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            // Stored before the popup is called, so CurrentDifficulty already matches the rule
            // handed over.
            self._curDifficulty = d;
            // The rule is asked for at each emission, so stepping away and back may give the popup
            // a different one for the same difficulty.
            self.StartLevelPopup?.SetGenRule(self._locationsManager.Config.GetRandomGenRule(d));
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Starts a new endless land through the start popup.</summary>
public sealed class StartEndlessPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public Button? StartButton { get; init; }
    public Label? StartButtonLabel { get; init; }
    public string StartButtonLocalizeCode { get; init; } = "endless_new_land";

    public DifficultyTypes CurrentDifficulty => _curDifficulty;

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        // The click passes no difficulty; the manager works from its own state, and _curDifficulty
        // only serves CurrentDifficulty.
        StartButton?.OnClick.AddListener(() => _locationsManager.TryToStartNewLandWithPopup());
    }

    protected override void OnStart()
    {
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            self._curDifficulty = d;
            // The text is the same for each difficulty, but is localised again with every
            // emission.
            if (self.StartButtonLabel != null) self.StartButtonLabel.Text = Localization.LocalizeCode(self.StartButtonLocalizeCode);
        }).AddTo(_compositeDisposable);
    }

    /// <summary>The endless games played at a difficulty.</summary>
    public static int GetGamesCount(DifficultyTypes difficulty) => GameModel.GetIntParam(GameKeys.GamesCountKey(difficulty), 0).CurrentValue;

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Shows itself while any land is saved.</summary>
public sealed class LocationsButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Null until the saves stream first emits, which also makes it the mark that the game state is
    /// not yet followed. The composite owns its disposal.
    /// </summary>
    private IDisposable? _stateSubscription;
    private IGameStateSource _gameStateSource = null!;
    private LocationsManager _locationsManager = null!;

    public SceneObject? VisualRoot { get; init; }
    public Button? Button { get; init; }

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
    }

    protected override void OnStart()
    {
        // Sets the visibility at once, without relying on the saves stream to emit on
        // subscription.
        Evaluate();
        _locationsManager.ObserveSavesCount().Subscribe(this, static (_, self) =>
        {
            self.Evaluate();
            // From the first change on the game state also re-evaluates.
            if (self._stateSubscription == null)
            {
                // The null check before this keeps later save changes from adding further game
                // state subscriptions.
                self._stateSubscription = self._gameStateSource.GameState.Subscribe(self, static (_, s) => s.Evaluate());
                self._compositeDisposable.Add(self._stateSubscription);
            }
        }).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// Reads the manager's list itself, so the callers can ignore the values their streams deliver.
    /// </summary>
    private void Evaluate() => VisualRoot?.SetActive(_locationsManager.Saves.Count > 0);

    public Vector3 GetButtonUiWorldPos()
    {
        // Uses the centre of the visual root, or of this object when no root is set. Without a
        // RectTransform there, the component's own transform position is returned instead.
        var rt = (VisualRoot ?? SceneObject).GetComponent<RectTransform>();
        if (rt == null) return Transform.Position;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Marks the button that plays endless mode.</summary>
public sealed class PlayEndlessModeButton : Component
{
}
