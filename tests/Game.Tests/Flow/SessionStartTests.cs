/*
 * Runs whole games through the start of a level and checks the order of its events, its failure
 * path and what happens when starts overlap or come at a level's end. Each test steps a GameHost
 * until a state is reached, then reads the session, the state history or the log. FakeDecoration
 * stands in the middle of the start sequence, so a test can record that moment or make it throw.
 * The last test covers the camera focus during play, where drags, placed tiles and presses compete
 * for it.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Completes its step at once, so the start sequence does not wait on a layout animation.
/// </summary>
internal sealed class FakeDecoration : Component, ILevelDecoration
{
    public Action<Session>? OnFall;

    public Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource)
    {
        // An exception from the hook leaves this method directly, before any task is returned, so
        // the caller meets it at the call and not at an await.
        OnFall?.Invoke(session);
        return Task.CompletedTask;
    }
}

public class SessionStartTests
{
    [Fact]
    public void A_session_start_runs_its_steps_in_order()
    {
        FakeDecoration? decoration = null;
        // The callback has run by the time the constructor returns, which is why decoration can be
        // used straight afterwards.
        using var game = new GameHost(17, s => decoration = s.AddComponent<FakeDecoration>());
        var log = new List<string>();
        var gm = game.Game;
        gm.OnAfterGameStateChangedAsObservable.Subscribe(s => log.Add("state " + s));
        // A reactive property hands its current value to a new subscriber; Skip(1) drops that one
        // so the log holds changes alone.
        gm.Session.Skip(1).Subscribe(s => log.Add(s == null ? "no session" : "session"));
        gm.OnSessionPreparingAsObservable.Subscribe(s => log.Add("preparing, board " + game.Board.GameHexes.Count));
        gm.OnSessionPreparedAsObservable.Subscribe(_ => log.Add("prepared"));
        gm.OnSessionStartedAsObservable.Subscribe(_ => log.Add("started"));
        gm.OnTurnChangedAsObservable.Subscribe(t => log.Add("turn " + t));
        decoration!.OnFall = s => log.Add("decoration, from save " + s.CreatedFromSave);

        Assert.True(game.StepUntilState(GameStates.Game));

        // The board is still empty while preparing, the decoration finishes before "prepared", and
        // the Game state is entered before "started" and the first turn are announced.
        Assert.Equal(new[]
        {
            "state LevelStart", "session", "preparing, board 0", "decoration, from save False", "prepared", "state Game",
            "started", "turn 0",
        }, log);
        Assert.Equal(HexCoord.Zero.WorldPosition(), gm.FocusPosition.CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_failing_start_is_logged_and_goes_back_to_the_main_menu()
    {
        FakeDecoration? decoration = null;
        using var game = new GameHost(17, s => decoration = s.AddComponent<FakeDecoration>());
        GameDebug.LogsEnabled = true;
        string logPath = Path.Combine(game.Host.DataDir, "engine.log");
        EngineLog.OpenFile(logPath);
        decoration!.OnFall = _ => throw new InvalidOperationException("layout broke");

        Assert.True(game.StepUntilState(GameStates.MainMenu));

        Assert.Null(game.Game.Session.CurrentValue);
        string log;
        // FileShare.ReadWrite lets this reader open the log while a writer still has it open.
        using (var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))) log = reader.ReadToEnd();
        Assert.Contains("[warn] StartLevel error: System.InvalidOperationException: layout broke", log);
        Assert.True(game.Host.StepUntil(() => game.Game.IsGameLoaded.CurrentValue, 60));
    }

    [Fact]
    public void A_newer_start_supersedes_an_older_one_without_a_trip_to_the_menu()
    {
        using var game = new GameHost(17);
        Assert.True(game.StepUntilState(GameStates.Game));

        // Both starts are issued with no step between them, so the second arrives while the first
        // is still under way.
        game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        // Level 2's layout falls before play.
        Assert.True(game.StepUntilState(GameStates.Game, 300));
        // Extra frames give the superseded start a chance to interfere before the id and state are
        // checked.
        game.Host.Step(30);

        Assert.Equal((2, GameStates.Game), (game.Session.Id, game.Game.GameState.CurrentValue));
        Assert.DoesNotContain(GameStates.MainMenu, game.States);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_level_started_at_the_level_end_passes_through_deconstruction()
    {
        using var game = new GameHost(17);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Game.SetGameState(GameStates.LevelEnd);

        game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        game.Host.Step();
        Assert.Equal(GameStates.Deconstruction, game.Game.GameState.CurrentValue);
        // Deconstruction must still be running after 1.9 seconds; shortening it below that breaks
        // this check.
        game.Host.StepSeconds(1.9f);
        Assert.Equal(GameStates.Deconstruction, game.Game.GameState.CurrentValue);
        Assert.True(game.StepUntilState(GameStates.Game, 300));
        Assert.Equal(2, game.Session.Id);
        Assert.DoesNotContain(GameStates.LevelResults, game.States);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Drags_pan_the_focus_within_the_board_and_a_placed_tile_draws_it_unless_a_press_comes_first()
    {
        using var game = new GameHost(17);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.Step();
        var gm = game.Game;

        // The board's box is a unit around the origin; the focus may go 4 beyond it.
        for (int i = 0; i < 40; i++) game.Host.Input.Drag(new Vector2(900, 300), new Vector2(500, 300), 4);
        Assert.Equal(4.5f, MathF.Abs(gm.FocusPosition.CurrentValue.X), 3);
        Assert.Null(game.Board.CurrentGameHex.CurrentValue);

        gm.SetFocusPosition(Vector3.Zero);
        GameModel.SetBoolParam("TileConfirmationEnabled", false);
        game.TapCell(HexCoord.Zero);
        // The focus is moved off after the tap, so its return to the origin within 0.6 seconds can
        // come from the placed tile alone.
        gm.SetFocusPosition(new Vector3(1f, 0f, 1f));
        game.Host.StepSeconds(0.6f);
        Assert.Equal(HexCoord.Zero.WorldPosition(), gm.FocusPosition.CurrentValue);

        var next = HexCoord.Zero.Neighbor(1);
        game.TapCell(next);
        gm.SetFocusPosition(new Vector3(1f, 0f, 1f));
        // The press is held through the same 0.6 seconds, and it cancels the pull: the focus stays
        // at (1, 0, 1), not at the new tile.
        game.Host.Input.Press(game.ToScreen(new Vector3(9f, 0f, 9f)));
        game.Host.StepSeconds(0.6f);
        game.Host.Input.Release();
        game.Host.Step();
        Assert.Equal(new Vector3(1f, 0f, 1f), gm.FocusPosition.CurrentValue);
        game.Host.AssertNoErrors();
    }
}
