/*
 * Plays three tiles in a hosted game with a local analytics handler attached, then compares the
 * turns the handler keeps in memory with the block it writes to the engine log at the level
 * results. The log goes to a temp file with a unique name, so parallel or repeated runs don't mix
 * their lines. Dispose deletes that file after the test method has ended and its using has closed
 * the game.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public sealed class TurnLogTests : IDisposable
{
    private readonly string _log = Path.Combine(Path.GetTempPath(), "hexgrove-turnlog-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose()
    {
        // A missing file raises nothing here; a file still held open may raise an IOException,
        // which must not fail a finished test.
        try { File.Delete(_log); } catch (IOException) { }
    }

    [Fact]
    public void Each_placement_joins_the_turn_log_and_the_level_results_write_it_between_its_markers()
    {
        AnalyticsLocalHandler? handler = null;
        using var game = new GameHost(11, s => handler = s.AddComponent<AnalyticsLocalHandler>(), () => EngineLog.OpenFile(_log));
        Assert.True(game.StepUntilState(GameStates.Game));
        Assert.Empty(handler!.SessionData);

        Assert.Equal(3, Player.Play(game, 3));
        Assert.Equal(new[] { 1, 2, 3 }, handler.SessionData.Select(t => t.Turn));
        Assert.All(handler.SessionData, t => Assert.True(t.TilesHand > 0, "the hand was not read"));
        // Comparing with a sorted copy checks that the score does not fall from turn to turn;
        // equal neighbours pass.
        Assert.Equal(handler.SessionData.Select(t => t.Score).OrderBy(s => s), handler.SessionData.Select(t => t.Score));
        // Other events and a placement without a context leave the log alone.
        Singleton<AnalyticsManager>.Instance.TrackTileTried("x", CoverRarityTypes.Common);
        Assert.Equal(3, handler.SessionData.Count);

        game.Session.SetComplete(true);
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600), "the level never reached its results");

        var lines = ReadLog();
        int start = lines.FindIndex(l => l.EndsWith(AnalyticsLocalHandler.StartLine, StringComparison.Ordinal));
        int end = lines.FindIndex(l => l.EndsWith(AnalyticsLocalHandler.EndLine, StringComparison.Ordinal));
        Assert.True(start >= 0 && end > start, "no results block in the log");
        var block = lines.Skip(start + 1).Take(end - start - 1).Where(l => l.Length > 0).ToList();
        Assert.EndsWith(AnalyticsLocalHandler.HeaderLine, block[0]);
        var rows = handler.SessionData.Select(t => $"{t.Turn},{t.Score},{t.TilesHand}").ToList();
        // A logged line may carry a prefix. With both a space and a '[' in it, the text after the
        // last space is kept, so "[tag] 2,15,30" becomes "2,15,30"; a row itself has no spaces to
        // lose.
        Assert.Equal(rows, block.Skip(1).Select(l => l.Contains(' ') && l.Contains('[') ? l[(l.LastIndexOf(' ') + 1)..] : l));
        game.Host.AssertNoErrors();
    }

    private List<string> ReadLog()
    {
        // The game is still running and may hold the log open for writing, so the reader has to
        // share write access.
        using var reader = new StreamReader(new FileStream(_log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
    }
}
