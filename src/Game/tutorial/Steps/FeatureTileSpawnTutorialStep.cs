using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Once a late enough level has earned enough stars, the feature's first tile joins the tail of the hand. Until then
/// the feature makes no such tile of its own, so the first one is always the lesson's.
/// </summary>
public abstract class FeatureTileSpawnTutorialStep : TutorialStep
{
    private ISessionSource _sessions = null!;
    private IGameStateSource _gameStates = null!;
    private TilesHand _tilesHand = null!;
    private ITileCoverCatalogue _tileCoverCatalogue = null!;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly CompositeDisposable _restoreCompositeDisposable = new();
    private int _progressToSpawn;
    private bool _isValidGameState, _enoughScore, _validLevel;

    protected ITutorialTileFeature Feature { get; private set; } = NoTutorialProductionSimple.Instance;
    protected TilesHand Hand => _tilesHand;
    protected ITileCoverCatalogue Covers => _tileCoverCatalogue;

    protected abstract ITutorialTileFeature AskForFeature();
    protected abstract int RemoteProgressToSpawn { get; }
    protected abstract int DefaultScoreToSpawn { get; }

    /// <summary>Gives the tiles; the step completes right after.</summary>
    protected abstract void GiveTiles();

    /// <summary>What a stop gives back beyond the session's watch.</summary>
    protected virtual void OnSpawnStopped() { }

    /// <summary>Whether the session's level is one the tile is given in: that level or any later one.</summary>
    protected virtual bool IsLevelToSpawn(int levelId, int progressToSpawn) => levelId >= progressToSpawn;

    /// <summary>Whether the feature's own generation is held back in a level the lesson has not given its tile in.</summary>
    protected virtual bool HoldsGenerationIn(int levelId, int progressToSpawn) => true;

    public override bool PaysIntoSession => true;

    private int ScoreToSpawn => Entry.MinScore ?? DefaultScoreToSpawn;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        Feature = AskForFeature();
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileCoverCatalogue = Dependencies.Require<ITileCoverCatalogue>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _progressToSpawn = RemoteProgressToSpawn;
        _sessions.Session.Subscribe(this, static (session, self) => self.WatchSession(session)).AddTo(_compositeDisposable);
    }

    private void WatchSession(Session? session)
    {
        _sessionCompositeDisposable.Clear();
        if (session == null || Completed) return;
        session.GetResourceReactiveProperty(SessionResourceTypes.Stars)
            .CombineLatest(_gameStates.GameState, static (stars, state) => (stars, state))
            .Subscribe((self: this, session), static (p, s) => s.self.OnPair(s.session, p.stars, p.state))
            .AddTo(_sessionCompositeDisposable);
    }

    private void OnPair(Session session, int stars, GameStates state)
    {
        _enoughScore = stars >= ScoreToSpawn;
        _validLevel = IsLevelToSpawn(session.Id, _progressToSpawn);
        _isValidGameState = state == GameStates.Game;
        if (!IsStarted && _isValidGameState && Feature.IsFeatureEnabled && HoldsGenerationIn(session.Id, _progressToSpawn)) Feature.SetGenerationEnabled(false);
        TryToStartStep();
    }

    public override bool CanStartStep() => _isValidGameState && _validLevel && _enoughScore;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        GiveTiles();
        CompleteStep();
    }

    /// <summary>The level may end before the tile reaches its placement lesson: the generation is not left off.</summary>
    internal void RestoreAfterSession()
    {
        var session = _sessions.Session.CurrentValue;
        if (session == null) return;
        _sessions.Session.Where(s => !ReferenceEquals(s, session)).Take(1)
            .Subscribe(this, static (_, self) => self.Feature.SetGenerationEnabled(true))
            .AddTo(_restoreCompositeDisposable);
    }

    public override void CompleteStep()
    {
        _sessionCompositeDisposable.Clear();
        base.CompleteStep();
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _sessionCompositeDisposable.Clear();
            OnSpawnStopped();
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        _restoreCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
