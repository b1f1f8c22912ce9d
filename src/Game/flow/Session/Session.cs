/*
 * Tracks one play of a level from construction to disposal: what was earned, how long it has run
 * and whether it is won or lost. The constructor copies in the saved values and then calls Init,
 * which subscribes to the game state, the score source and the session's own stars. From then on
 * those streams drive it: the Game state starts play and the clock, and each star or score change
 * may lead through CheckCompletion to SetComplete. Endless sessions never complete this way; they
 * update the stored game count and best score instead. Dispose ends the subscriptions and the
 * clock.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>
/// One play of a level or an endless land: its identity, target and reward, its copy of the generation rule, its
/// resources (landed and still flying), turn, play clock and its own small state machine. A plain object owned by
/// the game manager, which disposes it when it is replaced or the game returns to the menu.
/// </summary>
public sealed class Session : IDisposable, IBoardSession, ITileSession
{
    /// <summary>
    /// A session leaves Starting when the game state first becomes Game. SetComplete leads to Win
    /// or Lose and SetFail to Lose, but neither is final: a later change of the game state to Game
    /// puts the session back in Game.
    /// </summary>
    public enum States
    {
        Starting = 0,
        Game = 1,
        Lose = 2,
        Win = 3,
    }

    private readonly string _guid;
    private readonly int _id;
    private readonly LevelTypes _levelType;
    private readonly int _progress;
    private readonly int _scoreToWin;
    private readonly int _softReward;
    private readonly DifficultyTypes _difficulty;
    /// <summary>
    /// The session only holds this and the other save data objects and hands them out through
    /// properties; nothing in this class reads or changes their content.
    /// </summary>
    private readonly FeatureUnlockManagerSaveData? _featureUnlockManagerSaveData;
    private readonly AreaTilesManagerSaveData? _areaTilesManagerSaveData;
    private readonly PoiSaveData? _poiSaveData;
    private readonly BonusSaveData? _bonusSaveData;
    private readonly SkillsSaveData? _skillsSaveSaveData;
    private readonly List<CoverData> _initialCovers;
    private readonly GenerationRule _generationRule;
    private readonly IGameStateSource? _gameManager;
    private readonly IScoreSource? _scoreManager;
    private readonly SuperTilesSaveData? _superTilesSaveData;
    private readonly Dictionary<string, string> _customData = new();
    private readonly bool _createdFromSave;
    private readonly ReactiveProperty<bool> _isRewardReceived = new(false);
    private readonly ReactiveProperty<int> _timePlaying = new(0);
    private readonly ReactiveProperty<States> _state = new(States.Starting);
    private readonly float _zoomInitial;
    private int _continuesCount;
    private readonly Vector3 _focusInitial;
    private BiomeTypes _biomeType;
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Non-null exactly while the clock ticks, which is how UpdatePlayClock knows whether it runs.
    /// It is kept out of the composite because it is dropped and made anew at each stop and start.
    /// </summary>
    private IDisposable? _playTimeCountDisposable;
    private readonly ReactiveProperty<bool> _isComplete = new(false);
    private readonly Subject<bool> _onSessionCompleted = new();
    private readonly ReactiveProperty<int> _turn = new(0);
    /// <summary>
    /// Landed amounts by type. An entry appears when first asked for and the same property is
    /// returned from then on, so a subscriber may come before the first award.
    /// </summary>
    private readonly Dictionary<SessionResourceTypes, ReactiveProperty<int>> _resources = new();
    /// <summary>
    /// Amounts awarded but still flying to their counter, kept apart so a display can follow the
    /// landed figure while GetResourceCount already includes both.
    /// </summary>
    private readonly Dictionary<SessionResourceTypes, ReactiveProperty<int>> _movingResources = new();
    private GameStates _gameState;
    private bool _playHeld;
    private bool _disposed;

    /// <summary>The camera rotation is accepted for the saved record's sake and not kept: the game manager restores it.</summary>
    public Session(
        string guid, int id, LevelTypes levelType, BiomeTypes biome, int progress, int scoreToWin,
        DifficultyTypes difficulty, List<CoverData>? initialCovers, GenerationRule? generationRule, int softReward,
        int timePlaying, float cameraRotation, float zoomInitial, Vector3 focusInitial, int turn, int continuesCount,
        bool createdFromSave, bool isCompleted, bool isRewardReceived, int score, int tiles, int keys,
        FeatureUnlockManagerSaveData? featureUnlockManagerSaveData, AreaTilesManagerSaveData? areaTilesManagerSaveData,
        PoiSaveData? poiSaveData, BonusSaveData? bonusSaveData, SkillsSaveData? skillsSaveData,
        SuperTilesSaveData? superTilesSaveData, IGameStateSource? gameManager, IScoreSource? scoreManager,
        IReadOnlyDictionary<string, string>? customData)
    {
        _guid = guid ?? "";
        _id = id;
        _levelType = levelType;
        _biomeType = biome;
        _progress = progress;
        _scoreToWin = scoreToWin;
        _difficulty = difficulty;
        // The list is copied, so entries later added to or removed from the caller's list do not
        // reach this session; null becomes an empty list.
        _initialCovers = initialCovers == null ? new List<CoverData>() : new List<CoverData>(initialCovers);
        // A new rule object is built even when null is passed, so GenerationRule is never null.
        _generationRule = new GenerationRule(generationRule);
        _softReward = softReward;
        _zoomInitial = zoomInitial;
        _focusInitial = focusInitial;
        _featureUnlockManagerSaveData = featureUnlockManagerSaveData;
        _areaTilesManagerSaveData = areaTilesManagerSaveData;
        _poiSaveData = poiSaveData;
        _bonusSaveData = bonusSaveData;
        _skillsSaveSaveData = skillsSaveData;
        _superTilesSaveData = superTilesSaveData;
        _gameManager = gameManager;
        _scoreManager = scoreManager;

        // These values go in before Init subscribes anything, so restoring a save sets off no
        // completion or clock logic on the way.
        _isComplete.Value = isCompleted;
        _isRewardReceived.Value = isRewardReceived;
        _timePlaying.Value = timePlaying;
        _turn.Value = turn;
        _continuesCount = continuesCount;
        _createdFromSave = createdFromSave;

        if (customData != null)
            foreach (var pair in customData)
                if (pair.Key != null) _customData[pair.Key] = pair.Value;

        // Must come before Init: its star subscription fires at once with the current value, so
        // the restored stars have to be there to be checked. Negative saved values become 0.
        SetResource(SessionResourceTypes.Stars, score);
        SetResource(SessionResourceTypes.Tiles, tiles);
        SetResource(SessionResourceTypes.Keys, keys);

        Init();
    }

    public string Guid => _guid;
    public int Id => _id;
    public LevelTypes LevelType => _levelType;
    public int Progress => _progress;
    public int ScoreToWin => _scoreToWin;
    public GenerationRule GenerationRule => _generationRule;
    GenerationRule? ITileSession.GenerationRule => _generationRule;
    public int SoftReward => _softReward;
    public ReadOnlyReactiveProperty<bool> IsRewardReceived => _isRewardReceived;
    public ReadOnlyReactiveProperty<int> TimePlaying => _timePlaying;
    public ReadOnlyReactiveProperty<States> State => _state;
    public float ZoomInitial => _zoomInitial;
    public Vector3 FocusInitial => _focusInitial;
    public BiomeTypes BiomeType => _biomeType;
    /// <summary>
    /// Handed out writable. Writing to it directly changes neither State nor raises the completion
    /// event; SetComplete does all three.
    /// </summary>
    public ReactiveProperty<bool> IsComplete => _isComplete;
    public Observable<bool> OnSessionCompletedAsObservable => _onSessionCompleted;
    public IReadOnlyList<CoverData> InitialCovers => _initialCovers;
    public AreaTilesManagerSaveData? AreaTilesManagerSaveData => _areaTilesManagerSaveData;
    public SkillsSaveData? SkillsSaveSaveData => _skillsSaveSaveData;
    public BonusSaveData? BonusSaveData => _bonusSaveData;
    public FeatureUnlockManagerSaveData? FeatureUnlockManagerSaveData => _featureUnlockManagerSaveData;
    public PoiSaveData? PoiSaveData => _poiSaveData;
    public ReadOnlyReactiveProperty<int> Turn => _turn;
    public int ContinuesCount => _continuesCount;
    public DifficultyTypes Difficulty => _difficulty;
    public SuperTilesSaveData? SuperTilesSaveData => _superTilesSaveData;
    public bool CreatedFromSave => _createdFromSave;
    /// <summary>
    /// The live dictionary, not a snapshot: later SetCustomData calls show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> GetCustomData => _customData;

    /// <summary>The game state the session saw last.</summary>
    public GameStates LastGameState => _gameState;

    /// <summary>The preference key of a session's save.</summary>
    public static string GetSessionSaveKey(string guid) => "Session_" + guid;

    // ---- resources ----

    public ReactiveProperty<int> GetResourceReactiveProperty(SessionResourceTypes type) => GetOrCreate(_resources, type);

    /// <summary>
    /// Written explicitly because an interface member must match the return type exactly; the board
    /// thereby gets the same property typed as read-only.
    /// </summary>
    ReadOnlyReactiveProperty<int> IBoardSession.GetResourceReactiveProperty(SessionResourceTypes type) => GetResourceReactiveProperty(type);

    public ReactiveProperty<int> GetMovingResourceReactiveProperty(SessionResourceTypes type) => GetOrCreate(_movingResources, type);

    ReadOnlyReactiveProperty<int> IBoardSession.GetMovingResourceReactiveProperty(SessionResourceTypes type) => GetMovingResourceReactiveProperty(type);

    /// <summary>Landed plus flying: an award counts from the moment it is made.</summary>
    public int GetResourceCount(SessionResourceTypes type) =>
        GetResourceReactiveProperty(type).Value + GetMovingResourceReactiveProperty(type).Value;

    /// <summary>
    /// A delta below what is left stops at 0 and the shortfall is not reported: 3 tiles with -5
    /// leaves 0. Callers that must afford a cost check the count first.
    /// </summary>
    public void ChangeResource(SessionResourceTypes type, int delta)
    {
        var p = GetResourceReactiveProperty(type);
        p.Value = ClampedSum(p.Value, delta);
    }

    public void SetResource(SessionResourceTypes type, int value) => GetResourceReactiveProperty(type).Value = Math.Max(0, value);

    /// <summary>
    /// Landing an award takes two calls, and the order matters because each star change can run the
    /// win check. With 90 landed, 5 flying and a target of 100, adding 5 to the landed stars first
    /// makes 95 + 5 = 100 and wins the level early; taking them out of flight first only dips to
    /// 90.
    /// </summary>
    public void ChangeMovingResource(SessionResourceTypes type, int delta)
    {
        var p = GetMovingResourceReactiveProperty(type);
        p.Value = ClampedSum(p.Value, delta);
    }

    public void SetMovingResource(SessionResourceTypes type, int value) => GetMovingResourceReactiveProperty(type).Value = Math.Max(0, value);

    /// <summary>
    /// Adds as long so the sum cannot wrap before it is clamped: int.MaxValue plus 1 stays
    /// int.MaxValue, and 2 plus -7 gives 0.
    /// </summary>
    private static int ClampedSum(int value, int delta) => (int)Math.Clamp((long)value + delta, 0, int.MaxValue);

    private static ReactiveProperty<int> GetOrCreate(Dictionary<SessionResourceTypes, ReactiveProperty<int>> family, SessionResourceTypes type)
    {
        if (!family.TryGetValue(type, out var p))
        {
            p = new ReactiveProperty<int>(0);
            family[type] = p;
        }
        return p;
    }

    // ---- turns, continues, flags ----

    public void TurnInc()
    {
        // A count at the top stays there rather than wrapping negative.
        if (_turn.Value < int.MaxValue) _turn.Value++;
    }

    public void IncreaseContinuesCount() => _continuesCount++;

    public void SetRewardReceived() => _isRewardReceived.Value = true;

    /// <summary>
    /// An existing key is overwritten; a null key is ignored, as in the constructor, since a
    /// dictionary would throw on it.
    /// </summary>
    public void SetCustomData(string key, string value)
    {
        if (key == null) return;
        _customData[key] = value;
    }

    /// <summary>Developer tools only.</summary>
    public void ChangeBiomeDev(BiomeTypes biome) => _biomeType = biome;

    // ---- completion ----

    /// <summary>Completes a main or extra level whose stars (landed plus flying) reach the target; whether this call did.</summary>
    public bool CheckCompletion()
    {
        // An already complete level returns false, so repeated star changes past the target do not
        // raise the completion event again. Endless is turned away here, before SetComplete would
        // log an error.
        if (_levelType == LevelTypes.Endless || _isComplete.Value) return false;
        // With a target of 100, 95 landed and 5 flying is enough; the level does not wait for the
        // last stars to land.
        if (GetResourceCount(SessionResourceTypes.Stars) < _scoreToWin) return false;
        SetComplete(true);
        return true;
    }

    /// <summary>A level resumed complete with its reward still to collect goes straight to Win.</summary>
    public void CheckCompletionOnStart()
    {
        // SetComplete is not used here, as IsComplete is already true; only the state and the
        // event are brought up, so listeners hear of the win as if it had just happened.
        if (!_isComplete.Value || _isRewardReceived.Value) return;
        _state.Value = States.Win;
        _onSessionCompleted.OnNext(true);
    }

    public void SetComplete(bool isWin)
    {
        if (_levelType == LevelTypes.Endless)
        {
            GameDebug.LogError("Can't set complete on Endless levels!!!");
            return;
        }
        // State and IsComplete are both set before the event, so its subscribers read the final
        // values. A subscriber to State, however, runs while IsComplete still has its old value.
        _state.Value = isWin ? States.Win : States.Lose;
        _isComplete.Value = isWin;
        _onSessionCompleted.OnNext(isWin);
    }

    /// <summary>
    /// Changes the state alone: no completion event, IsComplete untouched. Unlike SetComplete it
    /// also works for endless lands.
    /// </summary>
    public void SetFail() => _state.Value = States.Lose;

    // ---- wiring ----

    private void Init()
    {
        // Subscribed before the game state, so that Pairwise has already taken in Starting when
        // Game arrives, even if that happens during this constructor. Only the step from Starting
        // counts; returning to Game from Lose does not run the check again.
        _state.Pairwise()
            .Where(static p => p.Previous == States.Starting && p.Current == States.Game)
            .Subscribe(_ => CheckCompletionOnStart())
            .AddTo(_compositeDisposable);

        _gameManager?.GameState.Subscribe(OnGameStateChanged).AddTo(_compositeDisposable);

        // The line's score decides while the line runs; without it the session's own stars (in flight included) do.
        Observable.Merge(
                GetResourceReactiveProperty(SessionResourceTypes.Stars).AsUnitObservable(),
                GetMovingResourceReactiveProperty(SessionResourceTypes.Stars).AsUnitObservable(),
                _scoreManager?.IsLineOn.AsUnitObservable() ?? Observable.Empty<Unit>())
            .Subscribe(_ =>
            {
                // The pattern covers both level types, and the line condition applies to both: it
                // reads as (Main or Extra) and line off. A missing score source counts as line
                // off. The properties emit on subscription, so a level restored with enough stars
                // but not marked complete is won right here.
                if (_levelType is LevelTypes.Main or LevelTypes.Extra && !(_scoreManager?.IsLineOn.CurrentValue ?? false)) CheckCompletion();
            })
            .AddTo(_compositeDisposable);

        if (_scoreManager != null)
        {
            // The score serves only as the trigger; its value is not used, and CheckCompletion
            // still compares the session's own stars with the target.
            _scoreManager.Score.Subscribe(_ =>
            {
                if (_levelType is LevelTypes.Main or LevelTypes.Extra && _scoreManager.IsLineOn.CurrentValue) CheckCompletion();
            }).AddTo(_compositeDisposable);

            _scoreManager.OnScoreFillCompleteAsObservable.Subscribe(total =>
            {
                // The stored best, kept per difficulty, only rises: with 100 stored, a total of
                // 120 replaces it and 90 leaves it.
                if (_levelType != LevelTypes.Endless) return;
                string key = GameKeys.BestScoreKey(_difficulty);
                if (GameModel.GetIntParam(key, 0).CurrentValue < total) GameModel.SetIntParam(key, total);
            }).AddTo(_compositeDisposable);
        }

        if (_levelType == LevelTypes.Endless)
        {
            // Adds one to the stored count for this difficulty each time an endless session is
            // constructed, so creating a Session has a lasting side effect.
            string key = GameKeys.GamesCountKey(_difficulty);
            GameModel.SetIntParam(key, GameModel.GetIntParam(key, 0).CurrentValue + 1);
        }
    }

    private void OnGameStateChanged(GameStates state)
    {
        // Stored first because UpdatePlayClock decides from this field.
        _gameState = state;
        UpdatePlayClock();
        if (state == GameStates.Game) _state.Value = States.Game;
    }

    /// <summary>
    /// Stops the play clock while the stream says play is held (the pause or any other popup over the level) and runs
    /// it again when play goes on; the clock still runs only in the Game state.
    /// </summary>
    public void HoldPlayClockWhile(Observable<bool> held)
    {
        held.Subscribe(this, static (on, self) =>
        {
            // Repeated values are dropped. One flag serves every stream passed in, so with several
            // the last value heard wins.
            if (self._playHeld == on) return;
            self._playHeld = on;
            self.UpdatePlayClock();
        }).AddTo(_compositeDisposable);
    }

    private void UpdatePlayClock()
    {
        bool run = _gameState == GameStates.Game && !_playHeld && !_disposed;
        // Already in the wanted condition, so nothing to do; without this a second Game signal
        // would start a second timer and count each second twice.
        if (run == (_playTimeCountDisposable != null)) return;
        if (!run)
        {
            StopPlayClock();
            return;
        }
        // Each start begins a fresh second, so a part of a second before a stop is not counted:
        // 2.7 seconds of play and then a pause adds 2.
        _playTimeCountDisposable = Observable.Interval(TimeSpan.FromSeconds(1))
            .Subscribe(_ => _timePlaying.Value++);
    }

    private void StopPlayClock()
    {
        _playTimeCountDisposable?.Dispose();
        _playTimeCountDisposable = null;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"LevelId: {_id}\n");
        sb.Append(CultureInfo.InvariantCulture, $"LevelType: {_levelType}\n");
        sb.Append(CultureInfo.InvariantCulture, $"IsCompleted: {_isComplete.Value}\n");
        sb.Append(CultureInfo.InvariantCulture, $"IsRewardCollected: {_isRewardReceived.Value}\n");
        sb.Append("Guid: ").Append(_guid).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"Biome: {_biomeType}\n");
        // Score and tiles include what is still flying, so they can be higher than the landed
        // counters.
        sb.Append("Score: ").Append(GetResourceCount(SessionResourceTypes.Stars).ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"Turn: {_turn.Value}\n");
        sb.Append("TilesLeft: ").Append(GetResourceCount(SessionResourceTypes.Tiles).ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before anything is torn down, so UpdatePlayClock can no longer start the timer.
        _disposed = true;
        // The session's own handlers are detached before the resource properties go, since
        // disposing a property signals completion to whoever still listens.
        _compositeDisposable.Dispose();
        // A disposed session never ticks, whatever state change did or did not come before.
        StopPlayClock();
        foreach (var p in _resources.Values) p.Dispose();
        foreach (var p in _movingResources.Values) p.Dispose();
    }
}
