/*
 * Drives the real game manager in a headlessly booted game and checks its state changes, its
 * choice of first screen, tile placement and rotation, and the awarding of stars, tiles and soft
 * currency. A test builds a GameHost, steps it until the wanted state is reached, acts through
 * taps or direct calls, and compares counters and published events. The fakes at the top are added
 * through the host's services callback, which makes them override the game's own implementations.
 * Frames advance only when the test steps the host, so whatever must be in place before loading is
 * set between construction and the first step.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// An in-memory save store that starts empty. It records the force flag of each save request but
/// stores no session for it, and its saved-session stream never emits.
/// </summary>
internal sealed class FakeSaver : Component, ISessionSaver, ILevelSaveSource
{
    private sealed class Entry : ILevelSaveEntry
    {
        public int LevelId { get; init; }
        public LevelTypes LevelType { get; init; }
        public string GUID { get; init; } = "";
        public int Score { get; init; }
        public bool IsRewardCollected { get; init; }
    }

    private readonly Subject<ILevelSaveEntry> _saved = new();
    public SessionData? Last;
    public readonly Dictionary<string, SessionData> ByGuid = new();
    /// <summary>
    /// Resuming a level takes two lookups: level type and id give a guid here, and the guid gives
    /// the record in ByGuid. A test must fill both, or the entry is found but its session loads as
    /// null.
    /// </summary>
    public readonly Dictionary<(LevelTypes, int), string> LevelEntries = new();
    public readonly List<bool> Saves = new();

    public SessionData? LoadLastGame() => Last;
    public SessionData? LoadSessionByGuid(string guid) => ByGuid.GetValueOrDefault(guid);
    public void SaveCurrentLocation(bool force) => Saves.Add(force);
    public void ForgotCurrentGame() => Last = null;
    public Observable<ILevelSaveEntry> OnSessionSavedAsObservable => _saved;

    public ILevelSaveEntry? GetLevelSaveEntry(LevelTypes levelType, int levelId) =>
        LevelEntries.TryGetValue((levelType, levelId), out var guid) ? new Entry { LevelType = levelType, LevelId = levelId, GUID = guid } : null;

    /// <summary>
    /// Turn 4 and focus (3, -7) are values a new level wouldn't have, so the resume test can tell
    /// that they came from the record. Change them together with its asserts.
    /// </summary>
    public static SessionData Record(string guid, int tiles, bool completed = false, int id = 3) => new()
    {
        Guid = guid, Id = id, LevelType = LevelTypes.Main, ScoreToWin = 50, Tiles = tiles, Score = 7, Turn = 4,
        IsCompleted = completed, FocusPos = new SavedVector2Int(3, -7),
        GenData = new GeneratorData { Rule = new GenerationRule() },
        Grid = new GridData(),
    };
}

internal sealed class FakeTileSources : Component, IFlowStash
{
    public bool Stashed;

    /// <summary>
    /// The stash is handed over once: a successful call clears the flag, and later calls fail until
    /// a test sets it again.
    /// </summary>
    public bool TryExtractStash()
    {
        if (!Stashed) return false;
        Stashed = false;
        return true;
    }
}

internal sealed class FakePerks : Component, IFlowPerks
{
    private sealed class RewardPerk(float amount) : ILevelRewardPerk
    {
        public float GetAmount() => amount;
    }

    /// <summary>
    /// Two reward perks of 0.25 around an unrelated object, which the listener has to skip. Two
    /// equal perks show that amounts are added and not compounded: 20 × 1.5 is 30, while 20 × 1.25
    /// × 1.25 would be 31.25. The whole sequence is replayed to each subscriber on subscribing.
    /// </summary>
    public Observable<object> OnPerkAddedAsObservable => new object[] { new RewardPerk(0.25f), "another talent", new RewardPerk(0.25f) }.ToObservable();
    public int GetExtraStartTiles() => 2;
}

internal sealed class FakeStarBooster : Component, IBoosterBonusQuery
{
    public CoverTypes Cover = CoverTypes.Forest;
    public int Bonus;

    public bool TryGetStarRewardBonus(CoverTypes coverType, out int bonus)
    {
        // A matching cover with a bonus of 0 still answers false, so the booster is inactive until
        // a test sets Bonus.
        bonus = coverType == Cover ? Bonus : 0;
        return bonus > 0;
    }
}

public class GameManagerTests
{
    // ---- states

    [Fact]
    public void A_state_change_publishes_four_steps_in_order_and_a_nested_change_completes_inside_it()
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var gm = game.Game;
        var log = new List<string>();
        gm.OnBeforeGameStateChangedAsObservable.Subscribe(s =>
        {
            log.Add("before:" + s);
            // Changes state from inside the "before" step, when MainMenu has been announced but
            // not yet stored. The inner change runs all of its four steps first, then the outer
            // one resumes and stores MainMenu, so the outer change has the last word.
            if (s == GameStates.MainMenu) gm.SetGameState(GameStates.LevelStart);
        });
        // Skips the current value, which a reactive property sends on subscribing; the log should
        // hold changes only.
        gm.GameState.Skip(1).Subscribe(s => log.Add("value:" + s));
        gm.OnGameStateChangedAsObservable.Subscribe(s => log.Add("change:" + s));
        gm.OnAfterGameStateChangedAsObservable.Subscribe(s => log.Add("after:" + s));

        gm.SetGameState(GameStates.MainMenu);
        // The state is already MainMenu here, despite the nested LevelStart, so this call must add
        // nothing to the log.
        gm.SetGameState(GameStates.MainMenu);

        Assert.Equal(new[]
        {
            "before:MainMenu", "before:LevelStart", "value:LevelStart", "change:LevelStart", "after:LevelStart",
            "value:MainMenu", "change:MainMenu", "after:MainMenu",
        }, log);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(GameStates.LevelResults, GameStates.LevelResults)]
    [InlineData(GameStates.MainMenu, GameStates.MainMenu)]
    public void LevelEnd_moves_to_LevelResults_after_three_seconds_unless_left_before(GameStates leaveTo, GameStates expected)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var gm = game.Game;
        var host = game.Host;
        gm.SetGameState(GameStates.LevelEnd);
        host.StepSeconds(2.9f);
        Assert.Equal(GameStates.LevelEnd, gm.GameState.CurrentValue);
        // In the LevelResults row nothing is done, and the delay itself has to make the move: 2.9
        // + 0.3 = 3.2 seconds, just past the 3. In the MainMenu row the state is left with 0.1
        // seconds to go.
        if (leaveTo != GameStates.LevelResults) gm.SetGameState(leaveTo);
        host.StepSeconds(0.3f);
        Assert.Equal(expected, gm.GameState.CurrentValue);
        // Waits well beyond the delay, so a timer that outlived its state and pulled the game out
        // of the menu would be caught.
        host.StepSeconds(5f);
        Assert.Equal(expected, gm.GameState.CurrentValue);
        host.AssertNoErrors();
    }

    // ---- first screen

    [Theory]
    [InlineData(1, false, 5, false, "resume-last")]
    [InlineData(0, false, 5, false, "menu")]
    [InlineData(1, true, 5, false, "menu")]
    [InlineData(-1, false, 0, false, "new-level-0")]
    [InlineData(0, false, 0, true, "resume-level-0")]
    public void The_first_screen_resumes_a_playable_last_game_else_follows_progress(int lastTiles, bool lastCompleted, int progress,
        bool level0Saved, string expected)
    {
        // Assigned inside the services callback while the host is being built, hence the nullable
        // local and the "!" on later uses.
        FakeSaver? saver = null;
        using var game = new GameHost(3, s => saver = s.AddComponent<FakeSaver>(),
            beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, progress));
        // A count of -1 means there is no last game at all, while 0 is a saved game with no tiles
        // left. That one and a completed one are passed over, and progress 5 then leads to the
        // menu. The records go in before any frame is stepped, because the choice is made while
        // the game loads.
        if (lastTiles >= 0) saver!.Last = FakeSaver.Record("last", lastTiles, lastCompleted);
        if (level0Saved)
        {
            saver!.LevelEntries[(LevelTypes.Main, 0)] = "level0";
            saver.ByGuid["level0"] = FakeSaver.Record("level0", 6, id: 0);
        }

        // The result isn't checked here; if loading doesn't finish within 300 frames, the
        // comparison of outcomes below has to expose it.
        game.Host.StepUntil(() => game.Game.IsGameLoaded.CurrentValue, 300);

        var session = game.Game.Session.CurrentValue;
        // Reduces state and session to one word so that a single assert covers the rows. The menu
        // is tested first because it decides the outcome whatever session is present.
        string actual = game.Game.GameState.CurrentValue == GameStates.MainMenu ? "menu"
            : session?.Guid == "last" ? "resume-last"
            : session?.Guid == "level0" ? "resume-level-0"
            : session is { LevelType: LevelTypes.Main, Id: 0, CreatedFromSave: false } ? "new-level-0"
            : "other";
        Assert.Equal(expected, actual);
        if (expected.StartsWith("resume", StringComparison.Ordinal))
        {
            Assert.Equal(GameStates.Game, game.Game.GameState.CurrentValue);
            Assert.Equal((4, true), (session!.Turn.CurrentValue, session.CreatedFromSave));
            // The saved pair is a ground position: its first number becomes x and its second z,
            // with y at 0.
            Assert.Equal(new Vector3(3f, 0f, -7f), game.Game.FocusPosition.CurrentValue);
            Assert.Contains(Quorvex.Events.OfCall("trackEvent"), e => (string?)e.Args[0] == "city_continued");
        }
        game.Host.AssertNoErrors();
    }

    // ---- placement

    [Fact]
    public void One_tap_without_confirmation_places_the_tile_and_advances_the_turn()
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        // With confirmation off, the tap alone completes the placement; otherwise the tile would
        // stay pending until ApplyGameHexManipulation.
        GameModel.SetBoolParam("TileConfirmationEnabled", false);
        var fills = new List<int>();
        var confirmed = new List<Vector3>();
        int turnsComplete = 0;
        game.Game.FillRequestAsObservable().Subscribe(fills.Add);
        game.Game.OnCellPlacementConfirmedAsObservable.Subscribe(confirmed.Add);
        game.Game.OnTurnCompleteAsObservable.Subscribe(_ => turnsComplete++);
        // Taken before the tap, since the placement moves the hand on to another tile.
        var tile = game.Hand.GetCurrentTile();

        game.TapCell(HexCoord.Zero);

        Assert.Same(tile, game.Board.GetGameHex(HexCoord.Zero)?.HexCoverData);
        // One of the 20 starting tiles is spent, and both the session's turn and the stored global
        // level go from 0 to 1.
        Assert.Equal((19, 1, 1), (game.Tiles, game.Session.Turn.CurrentValue, GameModel.GetIntParam(GameKeys.GlobalLevel, 0).CurrentValue));
        // The fill request carries the number of tiles left after the placement, not the number
        // spent.
        Assert.Equal(new[] { 19 }, fills);
        Assert.Equal(1, turnsComplete);
        Assert.True(Vector3.Distance(HexCoord.Zero.WorldPosition(), confirmed.Single()) < 1e-3f);
        Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
        Assert.Same(game.Hand.GetCurrentTile(), game.Hand.CurrentTile.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void With_confirmation_a_tap_on_another_open_cell_moves_the_pending_tile_and_a_placed_hex_keeps_it()
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        // Puts a confirmed hex in the centre first, which opens its neighbours for the taps that
        // follow and gives the last tap an occupied cell to hit.
        game.TapCell(HexCoord.Zero);
        game.Game.ApplyGameHexManipulation();
        game.Host.Step(2);
        var canceled = new List<Vector3>();
        game.Game.OnCellPlacementCanceledAsObservable.Subscribe(canceled.Add);
        HexCoord a = HexCoord.Zero.Neighbor(0), b = HexCoord.Zero.Neighbor(3);

        game.TapCell(a);
        // Moving the pending tile counts as cancelling its old cell: one cancel is published, for
        // a, and the tile then waits on b.
        game.TapCell(b);
        Assert.Equal(b, game.Board.CurrentGameHex.CurrentValue!.GridPos);
        Assert.True(Vector3.Distance(a.WorldPosition(), canceled.Single()) < 1e-3f);
        game.TapCell(HexCoord.Zero);
        Assert.Equal(b, game.Board.CurrentGameHex.CurrentValue!.GridPos);
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        // Only the confirmed centre tile has been paid for, 20 - 1 = 19; a pending tile costs
        // nothing, however often it moves.
        Assert.Equal(19, game.Tiles);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.06f, false)]
    public void A_touch_that_moves_more_than_five_hundredths_is_a_drag_and_places_nothing(float worldMove, bool pending)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        // The limit of 0.05 is a distance on the board, so both ends are converted from world
        // points to pixels. Fixed pixel offsets would tie the test to the camera's zoom and the
        // window size.
        var from = game.ToScreen(Vector3.Zero);
        var to = game.ToScreen(new Vector3(worldMove, 0f, 0f));

        game.Host.Input.Drag(from, to, 3);

        Assert.Equal(pending, game.Board.CurrentGameHex.CurrentValue != null);
        Assert.Equal(pending ? CreateModes.Creating : CreateModes.None, game.Game.CreateMode.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Dragged_rotation_snaps_to_sextants_with_feedback_on_every_step()
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var gm = game.Game;
        var host = game.Host;
        var sextants = new List<int>();
        gm.CurGameHexRotationSextant.Skip(1).Subscribe(sextants.Add);
        // Drops feedback recorded while the level was starting, so the count at the end covers
        // these rotations only.
        Haptics.Recorded!.Clear();

        gm.RotateCurrentCell(0.5f);   // exactly on the band's edge: still 0
        gm.RotateCurrentCell(0.01f);  // past it: one sextant
        gm.RotateCurrentCell(1f);     // a whole unit more: the next
        // The input adds up: 0.5 + 0.01 + 1 = 1.51 units, past the edge at 1.5 and so sextant 2.
        // The angle runs the opposite way, -60 degrees per sextant.
        Assert.Equal((2, -120f), (gm.CurGameHexRotationSextant.CurrentValue, gm.CurGameHexRotationEuler.CurrentValue));
        // Clears the accumulated 1.51 units, so the next step starts from 0. The reset is itself a
        // change of sextant, which is why a 0 appears in the expected list and one haptic belongs
        // to it.
        gm.ResetRotation();
        gm.RotateCurrentCell(-0.5f);  // the other way the first half unit already turns it
        Assert.Equal((-1, 60f), (gm.CurGameHexRotationSextant.CurrentValue, gm.CurGameHexRotationEuler.CurrentValue));
        // Sets the sextant directly, without accumulating drag units: 3 × -60 = -180 degrees.
        gm.SetCurrentTileSextantRotation(3);
        Assert.Equal(-180f, gm.CurGameHexRotationEuler.CurrentValue);

        Assert.Equal(new[] { 1, 2, 0, -1, 3 }, sextants);
        // Steps of 60 degrees and more: 0 to -60, -60 to -120, back to 0, 0 to 60, 60 to -180.
        Assert.Equal(5, Haptics.Recorded!.Count(GameHapticTypes.LightImpact));
        host.AssertNoErrors();
    }

    // ---- awards

    [Fact]
    public void Awards_count_while_flying_land_point_by_point_and_never_reach_a_later_session()
    {
        // Holds the points in the air, so the test decides whether they land before or after the
        // session changes.
        HeldPoints? points = null;
        using var game = new GameHost(5, s => points = s.AddComponent<HeldPoints>());
        Assert.True(game.StepUntilState(GameStates.Game));
        var first = game.Session;

        game.Game.AddScoreInWorldPos(Vector3.Zero, 5);
        Assert.Equal(5, points!.Flying.Count);
        // The session's count includes stars still in flight, while the landed property stays at 0
        // until they arrive; here that is 5 against 0. Landing shifts the amount from the moving
        // property to the landed one and leaves the total alone.
        Assert.Equal((5, 0), (game.Stars, first.GetResourceReactiveProperty(SessionResourceTypes.Stars).Value));
        points.LandAll();
        Assert.Equal((5, 0), (first.GetResourceReactiveProperty(SessionResourceTypes.Stars).Value,
            first.GetMovingResourceReactiveProperty(SessionResourceTypes.Stars).Value));

        game.Game.AddTilesInViewportPos(new Vector2(0.5f, 0.5f), 3, "tiles_reward");
        game.Game.AddScoreInWorldPos(Vector3.Zero, 2);
        Assert.Equal(23, game.Tiles);
        game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        // The state alone isn't enough to wait for, because it may still be Game from the first
        // level; the session has to be a different one too.
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue != first && game.Game.GameState.CurrentValue == GameStates.Game, 600));
        // The 3 tiles and 2 stars awarded to the first session land only now. The new session must
        // keep its own 20 tiles and 0 stars.
        points.LandAll();

        Assert.Equal((20, 0), (game.Tiles, game.Stars));
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)] // the board counts the star booster in the edge's multiple; it is not added again
    [InlineData(0, 0)] // a tutorial step holds the reward at 0: the star stays counted as flying
    public void A_matched_edge_sends_flying_stars_that_land_the_connection_reward(int reward, int starBonus)
    {
        HeldPoints? points = null;
        FakeStarBooster? booster = null;
        using var game = new GameHost(5, s =>
        {
            points = s.AddComponent<HeldPoints>();
            booster = s.AddComponent<FakeStarBooster>();
        });
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        booster!.Bonus = starBonus;
        GameModel.SetBoolParam("TileConfirmationEnabled", false);
        // Sets what each star is worth on landing, not how many stars are sent.
        game.Game.SetConnectionResultReward(reward);
        var forest = FlowTiles.Tile(CoverTypes.Forest);
        game.Game.CreateHex(HexCoord.Zero.WorldPosition(), forest, 0, true);
        // The first tile has no neighbour to match, so nothing may fly yet; stars found after the
        // second tile therefore belong to their shared edge.
        Assert.Empty(points!.Flying);

        game.Game.CreateHex(HexCoord.Zero.Neighbor(0).WorldPosition(), FlowTiles.Tile(CoverTypes.Forest), 0, true);
        var stars = points.Flying.Where(p => p.Type == MovingPointTypes.Star).ToList();
        Assert.Equal(1 + starBonus, stars.Count);
        Assert.All(stars, p => Assert.Equal(reward, p.Amount));
        // A star in flight counts as 1 whatever it will land, so the total is 1 + starBonus even
        // in the row with reward 0.
        Assert.Equal(1 + starBonus, game.Stars);

        points.LandAll();
        var s = game.Session;
        Assert.Equal(reward * (1 + starBonus), s.GetResourceReactiveProperty(SessionResourceTypes.Stars).Value);
        // With reward 0 the landing callback gets 0 and takes nothing off the moving count, so the
        // star goes on counting. With reward 1 and bonus 1, two stars land as 2 and the moving
        // count returns to 0.
        Assert.Equal(reward == 0 ? 1 + starBonus : 0, s.GetMovingResourceReactiveProperty(SessionResourceTypes.Stars).Value);

        // A tile that matches nothing sends nothing.
        game.Game.CreateHex(HexCoord.Zero.Neighbor(3).WorldPosition(), FlowTiles.Tile(CoverTypes.Water), 0, true);
        Assert.DoesNotContain(points.Flying, p => p.Type == MovingPointTypes.Star);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_placement_with_only_flying_tiles_left_spends_one_of_them()
    {
        HeldPoints? points = null;
        using var game = new GameHost(5, s => points = s.AddComponent<HeldPoints>());
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        GameModel.SetBoolParam("TileConfirmationEnabled", false);
        // Empties the landed tiles, so the one awarded next, still in flight, is the only tile the
        // placement can spend.
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        game.Game.AddTilesInWorldPos(Vector3.Zero, 1, "tiles_picup");
        // The board hides its open cells when the landed tiles run out; the flying tile brings them back in play.
        game.Board.HideBoundHexes(false);

        game.TapCell(HexCoord.Zero);
        Assert.NotNull(game.Board.GetGameHex(HexCoord.Zero));
        // The total of landed and flying tiles drops from 1 to 0 at the placement. It has to stay
        // 0 after the landing too, or the tile already spent would come back.
        Assert.Equal(0, game.Tiles);
        points!.LandAll();

        Assert.Equal(0, game.Tiles);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Talents_add_start_tiles_and_raise_the_level_reward_which_is_paid_once()
    {
        using var game = new GameHost(5, s => s.AddComponent<FakePerks>());
        Assert.True(game.StepUntilState(GameStates.Game));
        // The usual 20 tiles plus the 2 extra ones from FakePerks.
        Assert.Equal(22, game.Tiles);

        // 20 soft, raised by half: 30, doubled after the advertisement.
        Assert.Equal(30, game.Game.GetSessionBaseRewardCount(LevelTypes.Main, 0));
        // The first call pays 30 × 2 = 60 and marks the reward as received. The repeats, with and
        // without doubling, must pay nothing, or the credited sum would exceed 60.
        game.Game.ReceiveSessionReward(LevelTypes.Main, 0, true);
        game.Game.ReceiveSessionReward(LevelTypes.Main, 0, true);
        game.Game.ReceiveSessionReward(LevelTypes.Main, 0, false);

        Assert.Equal(60, game.Ads.SoftCredited);
        // Once paid, the base reward reads 0, so a caller that asks for the amount again has
        // nothing to offer.
        Assert.Equal(0, game.Game.GetSessionBaseRewardCount(LevelTypes.Main, 0));
        Assert.Equal(0, game.Game.GetSessionBaseRewardCount(LevelTypes.Endless, 0));
        // Income is tracked once as well: the two refused calls must not reach the analytics
        // events.
        Assert.Single(Quorvex.Events.OfCall("trackSoftIncome"));
        game.Host.AssertNoErrors();
    }
}
