using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using R3;

namespace Benchmarks;

/// <summary>
/// One player's run in one store: each game boots "GameScene" anew with the features of its level, then plays the
/// session through the game's own managers, completing lessons and answering popups as a player in a hurry does.
/// </summary>
internal sealed class ProbeRun : IDisposable
{
    /// <summary>The progress a player has when playing lands: past every feature's first level.</summary>
    public const int LandProgress = 30;

    private readonly HeadlessHost _host;
    private readonly int _seed;
    private readonly bool _lessons, _features;
    private readonly Random _random;
    private GameManager _game = null!;
    private GridBehaviour _board = null!;
    private TilesHand _hand = null!;
    private PopupManager _popups = null!;
    private ScoreManager? _score;
    private IBotTutorial _tutorial = NoBotTutorial.Instance;
    private RegionManager? _regions;
    private GoalsUI? _goals;
    private readonly CompositeDisposable _watch = new();
    private int _productionTiles, _waveTiles, _waveCount, _factoryTiles;

    private readonly string? _remote;
    private readonly bool _watchKeysAd;

    /// <param name="watchKeysAd">Watch the advertisement that pays keys when the board is out of room (else decline it).</param>
    public ProbeRun(int seed, bool lessons, bool features, string? remote, bool watchKeysAd = false)
    {
        _remote = remote;
        _watchKeysAd = watchKeysAd;
        _seed = seed;
        _lessons = lessons;
        _features = features;
        _host = new HeadlessHost(seed);
        _random = new Random(seed * 7919);
        CoreStartup.BeforeFirstScene();
    }

    private Session? Session => _game.Session.CurrentValue;

    private bool Boot(int progress)
    {
        _watch.Clear();
        Quorvex.ApplyRemoteValues(ProbeFeatures.RemoteValues(progress, _features));
        if (_remote != null && !Quorvex.ApplyRemoteValues(_remote)) throw new InvalidDataException("play-probe: the remote file is not a JSON object");
        Quorvex.gameConfig.game_feature_tutorial_enabled = _lessons ? 1 : 0;
        ProbeFeatures.UseContentFor(progress, _features);
        GameModel.SetIntParam(GameKeys.Progress, progress);
        GameScene.Extensions -= NoLoadingScreens;
        GameScene.Extensions += NoLoadingScreens;
        GameScene.Load();
        _game = SceneManager.FindFirst<GameManager>()!;
        _board = SceneManager.FindFirst<GridBehaviour>()!;
        _hand = SceneManager.FindFirst<TilesHand>()!;
        _popups = SceneManager.FindFirst<PopupManager>()!;
        _score = SceneManager.FindFirst<ScoreManager>();
        _tutorial = SceneManager.FindFirst<IBotTutorial>(true) ?? NoBotTutorial.Instance;
        _regions = SceneManager.FindFirst<RegionManager>();
        _goals = SceneManager.FindFirst<GoalsUI>();
        _game.SilentResourcesCollect = true;
        _hand.OnTileAddedAsObservable.Subscribe(e => Count(e.Value)).AddTo(_watch);
        return _host.StepUntil(() => _game.GameState.CurrentValue is GameStates.Game or GameStates.MainMenu, 3000);
    }

    /// <summary>Booted straight into "GameScene", the run has no loading screen of the start-up scene (as the tests' game host).</summary>
    private static void NoLoadingScreens(SceneObject services)
    {
        Dependencies.ProvideAs<ILoadingScreen>(NoLoadingScreen.Instance);
        Dependencies.ProvideAs<ILoadingState>(NoLoadingState.Instance);
    }

    private void Count(HexCoverData tile)
    {
        if (tile.HexQuestData != null) _productionTiles++;
        if (tile.CoverWaveData != null) _waveTiles++;
        if (tile.HexAreaData != null) _factoryTiles++;
    }

    private void ResetCounts() => _productionTiles = _waveTiles = _waveCount = _factoryTiles = 0;

    public ProbeResult? PlayLevel(ProbePlayer player, int level)
    {
        if (!Boot(level)) return Fail($"level {level} did not boot");
        GameRandom.InitState(_seed * 1000 + level);
        ResetCounts();
        _game.StartLevel(LevelTypes.Main, level, false, "");
        if (!_host.StepUntil(() => Session?.Id == level && Session.LevelType == LevelTypes.Main && _game.GameState.CurrentValue == GameStates.Game, 3000))
            return Fail($"level {level} did not start ({player}, seed {_seed})");
        var session = Session!;
        var play = PlayOut(player, session, 2000);
        _host.StepUntil(() => _game.GameState.CurrentValue is GameStates.LevelResults or GameStates.MainMenu, 1200);
        return new ProbeResult('L', player.ToString(), level.ToString(CultureInfo.InvariantCulture), _seed, session.IsComplete.Value,
            session.GetResourceCount(SessionResourceTypes.Stars), session.ScoreToWin, session.Turn.CurrentValue, play.Revive, play.Bonus,
            play.Margin, _productionTiles, _waveTiles, _waveCount, _factoryTiles, play.NextReward, play.NextType, play.Stuck, play.KeysAds, play.Full, play.GoalTiles, play.Earned, play.Wall);
    }

    public ProbeResult? PlayLand(ProbePlayer player, DifficultyTypes difficulty, int cap)
    {
        if (!Boot(LandProgress)) return Fail("land did not boot");
        GameRandom.InitState(_seed);
        ResetCounts();
        var rule = GenerationContent.Current.GetRule("Endless" + difficulty) ?? GenerationContent.Current.DefaultRule;
        _game.StartNewEndless(difficulty, rule);
        if (!_host.StepUntil(() => Session?.LevelType == LevelTypes.Endless && _game.GameState.CurrentValue == GameStates.Game, 3000))
            return Fail($"land {difficulty} did not start");
        var session = Session!;
        var play = PlayOut(player, session, cap);
        return new ProbeResult('E', player.ToString(), difficulty.ToString(), _seed, session.Turn.CurrentValue >= cap,
            session.GetResourceCount(SessionResourceTypes.Stars), 0, session.Turn.CurrentValue, play.Revive, play.Bonus, -1,
            _productionTiles, _waveTiles, _waveCount, _factoryTiles, play.NextReward, play.NextType, play.Stuck, play.KeysAds, play.Full, play.GoalTiles, play.Earned, play.Wall);
    }

    private static ProbeResult? Fail(string why)
    {
        Console.Error.WriteLine(why);
        return null;
    }

    /// <summary>Frames without a placement after which a game counts as stuck (a minute of play).</summary>
    private const int StuckFrames = 3600;

    private readonly record struct Play(bool Revive, bool Bonus, bool Stuck, int Margin, int NextReward, string NextType, int KeysAds, bool Full,
        int GoalTiles, int Earned, ProbeWall Wall);

    private readonly HashSet<int> _goalsPaid = new();
    private int _goalTiles;

    /// <summary>Counts the goals reached since the last look: an item pays once, though its area may shrink after.</summary>
    private int GoalTilesPaid()
    {
        if (_goals == null) return 0;
        foreach (var item in _goals.Items)
            if (item.IsComplete.CurrentValue && _goalsPaid.Add(item.GoalIndex)) _goalTiles += item.GoalData?.Reward ?? 0;
        return _goalTiles;
    }

    /// <summary>Plays the session to its end (or the tile cap).</summary>
    private Play PlayOut(ProbePlayer player, Session session, int maxTiles)
    {
        bool revive = false, bonus = false, stuck = false;
        int margin = -1, nextReward = 0, placed = 0, idle = 0, keysAds = 0, goalTiles = -1, earned = 0;
        int startTiles = session.GetResourceCount(SessionResourceTypes.Tiles);
        // The wall: the score line's largest tiles reward, which decides most games.
        int wallAmount = _score?.Config.GetRewards().Where(r => r is { RewardType: ScoreRewardTypes.Tiles }).Select(r => r!.Amount).DefaultIfEmpty(0).Max() ?? 0;
        var wall = ProbeWall.NotReached;
        _goalsPaid.Clear();
        _goalTiles = 0;
        string nextType = "-";
        object? hiddenStep = null;
        for (int frame = 0; frame < 400_000 && placed < maxTiles; frame++)
        {
            var state = _game.GameState.CurrentValue;
            if (state is GameStates.LevelEnd or GameStates.LevelResults or GameStates.MainMenu) break;
            // Out of place with no keys and the advertisement declined, the game waits for ever: that game is over.
            GoalTilesPaid();
            if (++idle > StuckFrames)
            {
                stuck = true;
                break;
            }
            if (margin < 0 && session.ScoreToWin > 0 && session.GetResourceCount(SessionResourceTypes.Stars) >= session.ScoreToWin)
            {
                margin = session.GetResourceCount(SessionResourceTypes.Tiles);
                goalTiles = GoalTilesPaid();
                earned = margin + placed - startTiles;
            }
            if (_score?.CurrentReward.CurrentValue is { } reward)
            {
                nextReward = reward.TargetScore;
                nextType = reward.Type.ToString();
                // Still the current reward once its stars are in: its tiles are not paid yet.
                if (wall.Left < 0 && reward.Type == ScoreRewardTypes.Tiles && reward.Amount == wallAmount &&
                    session.GetResourceCount(SessionResourceTypes.Stars) >= reward.TargetScore)
                {
                    int left = session.GetResourceCount(SessionResourceTypes.Tiles);
                    wall = new ProbeWall(reward.TargetScore, left, left + placed - startTiles, GoalTilesPaid());
                }
            }

            var top = _popups.GetTopContext()?.GetView();
            if (top != null)
            {
                switch (top)
                {
                    case LevelEndAdsPopup ends when ends.CancelButton.IsActiveAndEnabled:
                        revive = true;
                        ends.CancelButton.Click();
                        break;
                    case BonusSelectionPopup bonuses:
                        bonus = true;
                        // Take the first bonus as a player does, then let the offer go.
                        if (bonuses.IsPickRunning) break;
                        if (bonuses.GottenBonusesCounter == 0 && bonuses.Items.Count > 0) bonuses.Items[0].GetComponent<Button>()?.Click();
                        else if (bonuses.SkipButton.IsActiveAndEnabled) bonuses.SkipButton.Click();
                        else if (frame % 240 == 0) _popups.CloseLast();
                        break;
                    case RegionUnlockConfirmPopup confirm:
                        confirm.CloseWithResult(true);
                        break;
                    case RegionUnlockForAdsPopup keysAd:
                        // Watched to the end, or declined at once.
                        keysAds++;
                        keysAd.CloseWithResult(_watchKeysAd);
                        break;
                    case TutorialPopup help:
                        help.Close();
                        break;
                    default:
                        if (frame % 120 == 0) _popups.CloseLast();
                        break;
                }
                _host.Step();
                continue;
            }

            // A lesson's text box that does not end its step is hidden once, then the step is completed.
            if (_tutorial.CurrentStep is { } step)
            {
                if (ReferenceEquals(step, hiddenStep) || !_tutorial.HideCurrentTextBox())
                {
                    hiddenStep = null;
                    _tutorial.CompleteCurrentStep();
                }
                else hiddenStep = step;
                _host.Step(30);
                continue;
            }

            // A player watches the score line catch up before the next tile; a bot placing faster would end a level with
            // rewards still on their way.
            if (_score != null && (_score.ScoreEarned > 0 || _score.HasTileRewardOwed) && idle < StuckFrames / 2)
            {
                _host.Step();
                continue;
            }
            var tile = _hand.GetCurrentTile();
            if (state != GameStates.Game || tile == null || _game.CreateMode.CurrentValue != CreateModes.None)
            {
                _host.Step();
                continue;
            }
            if (frame % 30 == 0 && TryUnlockRegion(session)) continue;
            if (!Choose(player, tile, out var cell, out int rotation))
            {
                _host.Step();
                continue;
            }
            _game.CreateHex(cell.WorldPosition(), tile, rotation, false);
            if (_game.CreateMode.CurrentValue == CreateModes.Creating)
            {
                // The probe collects silently, so a wave pays at once without a wave object: count its tile placed.
                if (tile.CoverWaveData != null) _waveCount++;
                _game.SetCurrentTileSextantRotation(rotation);
                _game.ApplyGameHexManipulation();
                placed++;
                idle = 0;
            }
            _host.Step(3);
        }
        // The winning placement ends the level before the loop looks again.
        if (margin < 0 && session.ScoreToWin > 0 && session.GetResourceCount(SessionResourceTypes.Stars) >= session.ScoreToWin)
        {
            margin = session.GetResourceCount(SessionResourceTypes.Tiles);
            goalTiles = GoalTilesPaid();
            earned = margin + placed - startTiles;
        }
        // Short of the target, what the goals paid over the whole game.
        if (goalTiles < 0) goalTiles = GoalTilesPaid();
        bool full = _regions != null && _regions.IsEnabled() && _regions.IsFullForGood;
        return new Play(revive, bonus, stuck, margin, nextReward, nextType, keysAds, full, goalTiles, earned, wall);
    }

    /// <summary>
    /// Spends keys on a region next to the open land whenever they cover its price; out of room and short of keys, a
    /// player who watches the keys advertisement taps a region for it.
    /// </summary>
    private bool TryUnlockRegion(Session session)
    {
        if (_regions == null || !_regions.IsEnabled()) return false;
        bool affordable = session.GetResourceCount(SessionResourceTypes.Keys) >= _regions.UnlockPrice.CurrentValue;
        if (!affordable && !(_watchKeysAd && _regions.OutOfPlace.CurrentValue)) return false;
        var region = _regions.Regions.FirstOrDefault(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue);
        if (region == null) return false;
        _regions.TryToUnlockRegion(region).Forget();
        _host.Step(60);
        return true;
    }

    private bool Choose(ProbePlayer player, HexCoverData tile, out HexCoord cell, out int rotation)
    {
        bool best = player == ProbePlayer.Best || (player == ProbePlayer.Mix && _random.Next(2) == 0);
        if (best && _board.GetBestBoundHexPositionForTile(tile, out cell, out _, out rotation, 1f)) return true;
        var open = _board.BoundHexes.Where(b => !b.Value.IsHided && _board.GetGameHex(b.Key) == null).Select(b => b.Key).ToList();
        rotation = _random.Next(6);
        cell = open.Count > 0 ? open[_random.Next(open.Count)] : default;
        return open.Count > 0;
    }

    public void Dispose()
    {
        _watch.Dispose();
        _host.Dispose();
    }
}
