/*
 * Keeps the HUD's small counters up to date: stars, best score, tiles left, turns, play time and
 * level number. Widgets derived from SessionFollower call FollowSession once, or at each enabling
 * for the clock, and subscribe to the session's values in OnSession; a null session adds no
 * subscription and leaves the last text standing. The others read stored parameters or GameManager
 * and hold their own CompositeDisposable until OnDestroy. TurnsIndicator alone also runs an
 * asynchronous loop, which shakes the widget for as long as no tiles are left.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The session's stars in plain numbers, with a bounce on every change.</summary>
public sealed class ScoreIndicator : SessionFollower
{
    public Label? ScoreLabel { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            if (self.ScoreLabel != null) self.ScoreLabel.Text = HudFormat.Number(stars);
            self.BounceTweenAnimation?.Play();
        }).AddTo(_sessionCompositeDisposable);
    }
}

/// <summary>The best score ever reached ("BestScore").</summary>
public sealed class ScoreIndicatorBest : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get; set; }
    public Label? ScoreLabel { get; set; }
    /// <summary>
    /// False hides the indicator until a best score above 0 is stored.
    /// </summary>
    public bool ShowZero { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;

    protected override void OnCreate()
    {
        GameModel.GetIntParam("BestScore", 0).Subscribe(this, static (best, self) =>
        {
            if (self.ScoreLabel != null)
                self.ScoreLabel.Text = HudFormat.Labelled("hud_best_score", self.TextColor, self.NumColor, HudFormat.Number(best));
            self.VisualRoot?.SetActive(self.ShowZero || best > 0);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Stars against a target, with a fill. The target is scene data.</summary>
public sealed class ScoreIndicatorSessionsFull : SessionFollower
{
    private int _score;

    public Label? ScoreLabel { get; set; }
    public Label? TotalLabel { get; set; }
    public Image? FillImage { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }
    /// <summary>
    /// Read on each star change; setting it alone does not redraw the view.
    /// </summary>
    public int ScoreToWin { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            self._score = stars;
            self.BounceTweenAnimation?.Play();
            self.UpdateView();
        }).AddTo(_sessionCompositeDisposable);
    }

    /// <summary>
    /// Draws score, fill and target from the stored values; 5 stars against 20 give a quarter fill.
    /// </summary>
    private void UpdateView()
    {
        if (ScoreLabel != null) ScoreLabel.Text = HudFormat.Number(_score);
        // A target of 0 leaves the fill empty rather than undefined.
        if (FillImage != null) FillImage.FillAmount = HudFormat.Fraction(_score, ScoreToWin);
        if (TotalLabel != null) TotalLabel.Text = HudFormat.Number(ScoreToWin);
    }
}

/// <summary>"Score: n" in two colours.</summary>
public sealed class ScoreLabel : SessionFollower
{
    public Label? Label { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;

    protected override void OnStart() => FollowSession();

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            if (self.Label != null) self.Label.Text = HudFormat.Labelled("hud_score", self.TextColor, self.NumColor, HudFormat.Number(stars));
        }).AddTo(_sessionCompositeDisposable);
    }
}

/// <summary>Tiles left as a bare number; hidden when only a few are left (another counter warns then).</summary>
public sealed class TilesCountIndicator : SessionFollower
{
    public Label? CountLabel { get; set; }
    public SceneObject? VisualRoot { get; set; }
    /// <summary>
    /// The lowest count still shown: with 3, three tiles are visible and two are hidden.
    /// </summary>
    public int HideBelow { get; set; } = 3;

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Tiles).Subscribe(this, static (tiles, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Text = HudFormat.Number(tiles);
            self.VisualRoot?.SetActive(tiles >= self.HideBelow);
        }).AddTo(_sessionCompositeDisposable);
    }
}

/// <summary>"Tiles: n" of the last turn; written only when the counter is enabled.</summary>
public sealed class TilesPlacedIndicator : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private GameManager _gameManager = null!;
    /// <summary>
    /// The last turn received, 0 until the first one; it outlives disabling, so OnEnable can write
    /// it.
    /// </summary>
    private int _turns;

    public Label? Label { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;
    public int Turns => _turns;

    protected override void OnEnable()
    {
        if (Label != null) Label.Text = HudFormat.Labelled("hud_tiles", TextColor, NumColor, HudFormat.Number(_turns));
    }

    protected override void OnCreate() => _gameManager = Dependencies.Require<GameManager>(this);

    /// <summary>
    /// Only stores the turn; a change while the counter is enabled reaches the label at the next
    /// OnEnable.
    /// </summary>
    protected override void OnStart() =>
        _gameManager.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self._turns = turn).AddTo(_compositeDisposable);

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>
/// Tiles left in the supply: turns red and shakes every few seconds when none are left, grows or shrinks with
/// the count, and glows while only a few are left.
/// </summary>
public sealed class TurnsIndicator : SessionFollower, IHandFirstPlace
{
    /// <summary>
    /// Inclusive: a fall from 6 to 5 already starts the glow.
    /// </summary>
    public const int WarningCount = 5;
    /// <summary>
    /// Also the condition of ShakeLoop, so OnCount must update it before starting the loop.
    /// </summary>
    private int _tilesCount;
    /// <summary>
    /// Keeps a second loop from starting while one is still waiting out its delay.
    /// </summary>
    private bool _shakeLoopRunning;

    public SceneObject? VisualRoot { get; set; }
    public Label? Label { get; set; }
    public SceneObject? OutOfTiles { get; set; }
    public HudAnimation? OutOfTilesAnimation { get; set; }
    public Color BaseColor { get; set; } = UiTheme.TextColor;
    public HudAnimation? IncrTweenAnim { get; set; }
    public HudAnimation? DecrTweenAnim { get; set; }
    /// <summary>Seconds between two shakes.</summary>
    public int AnimationDelay { get; set; } = 4;
    public RectTransform? FirstTilePoint { get; set; }
    public HudGlow? WarningGlow { get; set; }

    public int TilesCount => _tilesCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    /// <summary>
    /// Gives a default rectangle when no first tile point is set, as GetFirstTilePosition gives the
    /// zero vector.
    /// </summary>
    public UiRect GetFirstPlaceRect() => FirstTilePoint?.WorldRect ?? default;

    public Vector3 GetFirstTilePosition()
    {
        if (FirstTilePoint == null) return Vector3.Zero;
        var c = FirstTilePoint.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    protected override void OnSession(Session? session)
    {
        if (session == null) return;
        var tiles = session.GetResourceReactiveProperty(SessionResourceTypes.Tiles);
        // Two views of the same count: OnCount draws each value, while Pairwise starts with the
        // second value, so the first one is drawn without a change animation or glow.
        tiles.Subscribe(this, static (count, self) => self.OnCount(count)).AddTo(_sessionCompositeDisposable);
        tiles.Pairwise().Subscribe(this, static (pair, self) => self.OnChange(pair.Previous, pair.Current)).AddTo(_sessionCompositeDisposable);
    }

    private void OnCount(int count)
    {
        _tilesCount = count;
        // Without a label only the count is kept; the out-of-tiles look and the shake are skipped
        // too.
        if (Label == null) return;
        Label.Text = HudFormat.Number(count);
        OutOfTiles?.SetActive(count <= 0);
        if (count <= 0)
        {
            Label.Color = new Color(1f, 0f, 0f, 1f);
            // The destroy token ends the loop with the component; the loop's flag is set before
            // its first await, so a repeated zero cannot start another.
            if (!_shakeLoopRunning) ShakeLoop(DestroyCancellationToken).Forget();
        }
        else
        {
            Label.Color = BaseColor;
            // Ends the visible shake at once. The loop itself notices the new count only after its
            // current delay.
            OutOfTilesAnimation?.Complete();
        }
    }

    /// <summary>
    /// A rise stops the glow even if few tiles remain, so going from 2 to 4 leaves it off until the
    /// next fall.
    /// </summary>
    private void OnChange(int previous, int current)
    {
        if (current > previous)
        {
            IncrTweenAnim?.Play();
            WarningGlow?.Stop();
        }
        else
        {
            DecrTweenAnim?.Play();
            if (current <= WarningCount) WarningGlow?.Play();
        }
    }

    /// <summary>
    /// Shakes, waits AnimationDelay, and checks the count again, until tiles arrive or the
    /// component is destroyed. If the count goes 0, 3, 0 within one delay, the same loop simply
    /// carries on.
    /// </summary>
    private async Task ShakeLoop(CancellationToken ct)
    {
        if (OutOfTilesAnimation == null) return;
        // Set after the null check, so a missing animation never leaves the flag raised.
        _shakeLoopRunning = true;
        try
        {
            while (_tilesCount <= 0 && !ct.IsCancellationRequested)
            {
                OutOfTilesAnimation.Play();
                // Cancellation during the wait surfaces as an OperationCanceledException, caught
                // below because the task is not awaited by its starter.
                await Tasks.Delay(AnimationDelay, ct: ct);
            }
        }
        catch (OperationCanceledException) { }
        finally { _shakeLoopRunning = false; }
    }

    protected override void OnDestroy()
    {
        // Kills a shake still running and returns the widget to its starting look.
        OutOfTilesAnimation?.Rewind();
        base.OnDestroy();
    }
}

/// <summary>The session's play time as "Time: mm:ss".</summary>
public sealed class GameTimeUI : SessionFollower
{
    public Label? TimeLabel { get; set; }

    /// <summary>
    /// Follows the session anew at each enabling, as OnDisable has cleared the previous
    /// subscriptions.
    /// </summary>
    protected override void OnEnable() => FollowSession();

    /// <summary>
    /// Clear leaves the collection usable for the next OnEnable; after Dispose it would dispose
    /// whatever was added.
    /// </summary>
    protected override void OnDisable() => _compositeDisposable.Clear();

    protected override void OnSession(Session? session)
    {
        session?.TimePlaying.Subscribe(this, static (seconds, self) => self.MinAndSecForm(seconds)).AddTo(_sessionCompositeDisposable);
    }

    public void MinAndSecForm(int seconds)
    {
        if (TimeLabel == null) return;
        // 75 seconds read as 01:15, and a negative time is shown as 00:00.
        TimeLabel.Text = Text(seconds);
        // Layout groups around the label follow its new width.
        UiLayout.MarkForRebuild(TimeLabel.RectTransform);
    }

    // Written once a second in play: made as one string, with no piece of it made on the way.
    public static string Text(int seconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $@"<color=#9D67E2>{Localization.LocalizeCode("hud_time")} <color=#925A2A>{TimeSpan.FromSeconds(Math.Max(0, seconds)):mm\:ss}");
}

/// <summary>The number of the main level being played or next to play ("Progress" + 1).</summary>
public class SimpleProgressUI : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();

    public Label? Label { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate()
    {
        VisualRoot?.SetActive(true);
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (progress, self) =>
        {
            // The stored value counts from 0, so a Progress of 0 shows level 1.
            if (self.Label != null) self.Label.Text = HudFormat.Number(progress + 1);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>The level number, hidden again each time it is enabled.</summary>
public sealed class CurrentProgressUI : SimpleProgressUI
{
    private GameManager _gameManager = null!;

    public float DisplayDuration { get; set; } = 5f;

    protected override void OnCreate()
    {
        // The base call shows VisualRoot and subscribes the label to Progress; without it the
        // number would not be filled in.
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
    }

    /// <summary>
    /// Hides the root that the base OnCreate switches on; the label goes on following Progress
    /// while hidden.
    /// </summary>
    protected override void OnEnable() => VisualRoot?.SetActive(false);
}
