/*
 * Watches the current session's stars together with the game state and, once both and the
 * session's Id qualify, gives a production tile and a Common copy of it. WatchSession rebuilds the
 * watch for each new session, and OnPair refreshes the three flags that CanStartStep reads before
 * it tries to start. The step does all its work in OnStepStarted and completes there at once.
 * Generation, switched off while waiting, is switched on again by a separate subscription when the
 * session changes.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Once a late enough level has earned a few stars, a production tile of the board's most frequent cover and its
/// plain twin join the tail of the hand. Until then the feature makes no production tile of its own, so the first
/// one is always this one; its generation comes back at the end of the session the tile was given in.
/// </summary>
public abstract class ProductionSpawnTutorialStep : TutorialStep
{
    private TilesHand? _tilesHand;
    private ITileCoverCatalogue? _coversManager;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    /// <summary>
    /// Kept apart from the session watch because CompleteStep clears that one straight after the
    /// restore is set up; sharing it would leave generation off.
    /// </summary>
    private readonly CompositeDisposable _restoreCompositeDisposable = new();
    private int _progressToSpawn;
    private bool _isValidGameState, _enoughScore, _validLevel;

    /// <summary>
    /// Starts as a do-nothing instance so that it is never null before OnCreate finds the real
    /// feature.
    /// </summary>
    protected ITutorialProductionSource Feature { get; private set; } = NoTutorialProductionSimple.Instance;

    protected abstract ITutorialProductionSource FindFeature();
    protected abstract int RemoteProgressToSpawn { get; }

    private int ScoreToSpawn => Entry.MinScore ?? 5;

    protected override void OnCreate()
    {
        base.OnCreate();
        Feature = FindFeature();
        _tilesHand = SceneManager.FindFirst<TilesHand>(true);
        _coversManager = SceneManager.FindFirst<ITileCoverCatalogue>(true);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _progressToSpawn = RemoteProgressToSpawn;
        _gameManager?.Session.Subscribe(this, static (session, self) => self.WatchSession(session)).AddTo(_compositeDisposable);
    }

    private void WatchSession(Session? session)
    {
        // Cleared before the null check, so the stars of a session that has ended can no longer
        // start the step.
        _sessionCompositeDisposable.Clear();
        if (session == null || Completed || _gameManager == null) return;
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars)
            .CombineLatest(_gameManager.GameState, static (stars, state) => (stars, state))
            .Subscribe((self: this, session), static (p, s) => s.self.OnPair(s.session, p.stars, p.state))
            .AddTo(_sessionCompositeDisposable);
    }

    private void OnPair(Session session, int stars, GameStates state)
    {
        // With no MinScore in the entry the threshold is 5: 4 stars fail, 5 pass.
        _enoughScore = stars >= ScoreToSpawn;
        _validLevel = session.Id >= _progressToSpawn;
        _isValidGameState = state == GameStates.Game;
        // Runs on each change of stars or state while waiting, so generation goes off again if
        // something turned it on in between.
        if (!IsStarted && _isValidGameState && Feature.IsFeatureEnabled) Feature.SetGenerationEnabled(false);
        TryToStartStep();
    }

    public override bool CanStartStep() => _isValidGameState && _validLevel && _enoughScore;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        // Without a grid the cover is None, and the feature decides what to make of it.
        var cover = _gridBehaviour?.GetMostPopularCoverType() ?? CoverTypes.None;
        var tile = Feature.GenerateForcedByCoverType(cover);
        // With no tile or no hand nothing is given, yet the step still completes and generation
        // still comes back.
        if (tile != null && _tilesHand != null)
        {
            _tilesHand.AddTileToTail(tile);
            _tilesHand.AddTileToTail(PlainTwin(tile));
        }
        // Must come before CompleteStep, while the session that received the tile is still the
        // current one to compare with.
        RestoreAtSessionEnd();
        CompleteStep();
    }

    // The level may end before the tile reaches the placement lesson: the feature's generation is not left off.
    private void RestoreAtSessionEnd()
    {
        var session = _gameManager?.Session.CurrentValue;
        if (_gameManager == null || session == null) return;
        // The current session is emitted first and filtered out; the next different value, null
        // included, restores generation, and Take(1) ends the subscription.
        _gameManager.Session.Where(s => !ReferenceEquals(s, session)).Take(1)
            .Subscribe(this, static (_, self) => self.Feature.SetGenerationEnabled(true))
            .AddTo(_restoreCompositeDisposable);
    }

    private HexCoverData PlainTwin(HexCoverData tile)
    {
        var elements = new List<CoverElement>(tile.Elements.Count);
        foreach (var e in tile.Elements)
        {
            // Elements are built anew because the twin needs its own CoverName, looked up for
            // Common rarity; the cover type's own name serves when the catalogue is absent or
            // returns null.
            elements.Add(new CoverElement
            {
                BiomeType = e.BiomeType,
                CoverType = e.CoverType,
                Level = e.Level,
                Pattern = e.Pattern,
                Rotation = e.Rotation,
                UnlockKey = e.UnlockKey,
                CoverName = _coversManager?.GetCoverName(tile.Biome, e.CoverType, 6, CoverRarityTypes.Common) ?? e.CoverType.ToString(),
            });
        }
        return new HexCoverData(tile.Biome, CoverRarityTypes.Common, elements);
    }

    public override void CompleteStep()
    {
        _sessionCompositeDisposable.Clear();
        base.CompleteStep();
    }

    public override void StopStep()
    {
        // A stop that reaches a step not yet started leaves the watch alone, so the step can still
        // start later.
        if (IsStarted) _sessionCompositeDisposable.Clear();
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        _restoreCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
