/*
 * Plays a level part way, ends the game by a kill, a quit or a simulated interrupted write, and
 * launches again on the same data folder. Take captures the visible state as a Snapshot before the
 * end, and Relaunch compares it with the state after resuming. The first host is disposed before
 * the second starts, so only the files in the folder carry state across. The last test checks
 * where the camera focus lands after resuming.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

/// <summary>A level played part way, the game ended in one of the ways a player's game ends, and a relaunch on the same data folder.</summary>
public sealed class SaveResumeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder
    /// and finds no save from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-resume-" + Guid.NewGuid().ToString("N"));

    public SaveResumeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still locked or refuses deletion is left behind, so cleanup cannot fail
        // a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefsFile => Path.Combine(_dir, Prefs.FileName);

    /// <summary>What a player would notice if it came back different.</summary>
    private sealed record Snapshot(string Guid, string Board, string Hand, int Stars, int Tiles, int Turn);

    /// <summary>
    /// Board and hand are turned into JSON text because record equality would compare lists by
    /// reference, and two launches never share a list.
    /// </summary>
    private static Snapshot Take(GameHost game) => new(
        game.Session.Guid,
        JsonConvert.SerializeObject(game.Board.ExportGridData()),
        JsonConvert.SerializeObject(game.Hand.GetTilesData()),
        game.Stars, game.Tiles, game.Session.Turn.CurrentValue);

    private GameHost Launch() => new(seed: 21, dataDir: _dir);

    /// <summary>The first launch: main level 0 with a few tiles placed.</summary>
    private GameHost PlayPartOfALevel(int tiles)
    {
        var game = Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        SaveFixtures.PlaceTiles(game, tiles);
        // Each placed tile counts as one turn, so this confirms that the placements took effect
        // before anything is saved.
        Assert.Equal(tiles, game.Session.Turn.CurrentValue);
        return game;
    }

    private Snapshot Relaunch(Snapshot expected)
    {
        using var game = Launch();
        Assert.True(game.StepUntilState(GameStates.Game), "the saved level never resumed");
        Assert.True(game.Session.CreatedFromSave);
        // The state list has no MainMenu in it: a saved level has to resume straight from
        // start-up.
        Assert.Equal(new[] { GameStates.Init, GameStates.LevelStart, GameStates.Game }, game.States);
        var resumed = Take(game);
        Assert.Equal(expected, resumed);
        game.Host.AssertNoErrors();
        return resumed;
    }

    [Fact]
    public void A_game_minimised_and_then_killed_resumes_the_same_board_hand_score_and_turn()
    {
        Snapshot before;
        using (var game = PlayPartOfALevel(4))
        {
            before = Take(game);
            // The pause has to write the save by itself, because the kill follows with no step in
            // between.
            Application.SendPause(true); // the window is minimised
            game.Host.Kill();            // and the process dies there
            game.Host.AssertNoErrors();
        }
        // Guards against a comparison of two zero scores, which would pass even if the score were
        // never restored.
        Assert.True(before.Stars > 0);
        Relaunch(before);
    }

    [Fact]
    public void A_game_quit_for_real_resumes_where_it_was()
    {
        Snapshot before;
        using (var game = PlayPartOfALevel(3))
        {
            before = Take(game);
            game.Host.Quit();
            game.Host.AssertNoErrors();
        }
        Relaunch(before);
    }

    [Fact]
    public void A_game_killed_while_writing_its_preferences_keeps_the_previous_save()
    {
        Snapshot saved;
        byte[] savedFile, newerFile;
        using (var game = PlayPartOfALevel(2))
        {
            saved = Take(game);
            Application.SendPause(true);
            Application.SendPause(false);
            savedFile = File.ReadAllBytes(PrefsFile);

            SaveFixtures.PlaceTiles(game, 2);
            Application.SendPause(true);
            newerFile = File.ReadAllBytes(PrefsFile);
            game.Host.Kill();
        }
        // Makes sure the second save changed the file. With identical files the test could not
        // tell which of the two was loaded.
        Assert.NotEqual(savedFile, newerFile);

        // The kill came between writing the newer file and renaming it over the old one.
        File.WriteAllBytes(PrefsFile, savedFile);
        // Half of the newer content stands in for a write cut short, beside the intact older file.
        File.WriteAllBytes(PrefsFile + ".tmp", newerFile[..(newerFile.Length / 2)]);

        Relaunch(saved);
        // The leftover must be gone after the relaunch, and the older file must not have been set
        // aside as damaged.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void A_resumed_level_is_framed_around_what_was_built()
    {
        using (var game = PlayPartOfALevel(6))
        {
            game.Host.Quit();
            game.Host.AssertNoErrors();
        }
        using var resumed = Launch();
        Assert.True(resumed.StepUntilState(GameStates.Game));
        resumed.Host.StepSeconds(1f);
        Assert.Equal(6, resumed.Board.GameHexes.Count);
        // The extremes start reversed, so the first cell replaces both of them. An empty board
        // would keep these values, which the count above rules out.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var cell in resumed.Board.GameHexes.Keys)
        {
            min = System.Numerics.Vector3.Min(min, cell.WorldPosition());
            max = System.Numerics.Vector3.Max(max, cell.WorldPosition());
        }
        var focus = resumed.Game.FocusPosition.CurrentValue;
        var centre = (min + max) * 0.5f;
        // The centre is the middle of the bounding box, not the average of the cells: x positions
        // 0, 0 and 3 give 1.5, not 1. Height is left out of the comparison.
        Assert.True(MathF.Abs(focus.X - centre.X) < 1e-3f && MathF.Abs(focus.Z - centre.Z) < 1e-3f, $"focus {focus}, board centre {centre}");
        resumed.Host.AssertNoErrors();
    }
}
