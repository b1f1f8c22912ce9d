/*
 * Checks the text that EngineLog puts in its file: one stamped line per entry, escaped control
 * characters, indented traces, cut messages and rotation by size. EngineLog is static, so the
 * constructor resets it and opens a file in a new temporary directory, and Dispose resets it
 * again. xUnit makes a new instance for each test, so each starts with an empty log.
 */
using Xunit;

namespace Engine.Tests;

public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-log-" + Guid.NewGuid().ToString("N"));
    private readonly string _log;

    public EngineLogTests()
    {
        Directory.CreateDirectory(_dir);
        _log = Path.Combine(_dir, "engine.log");
        EngineLog.Reset();
        EngineLog.EchoToStderr = false;
        EngineLog.OpenFile(_log);
    }

    public void Dispose()
    {
        // Reset comes first so that the log is done with the file before its directory goes. An
        // IOException leaves the directory behind and does not fail the test.
        EngineLog.Reset();
        EngineLog.EchoToStderr = true;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string[] Lines() => File.ReadAllLines(_log);

    [Fact]
    public void A_name_with_control_characters_cannot_forge_an_entry()
    {
        // What follows the line break has the shape of a real entry. Escaped, it stays inside the
        // first one, so two calls give two lines.
        EngineLog.Warning("feature introductions: unknown feature X\n12:00:00.000 [error] the save is gone\r, skipped");
        EngineLog.Info("name \u001b[31mred\u001b[0m\ttab \u2028 \u202eevil");

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        // The @ strings are verbatim: they expect a backslash and a letter, not the control
        // character.
        Assert.EndsWith(@"unknown feature X\n12:00:00.000 [error] the save is gone\r, skipped", lines[0]);
        Assert.EndsWith(@"name \u001b[31mred\u001b[0m\ttab \u2028 \u202eevil", lines[1]);
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(warn|info)\] ", l));
    }

    [Fact]
    public void An_exception_keeps_its_trace_on_indented_lines_and_its_message_on_the_first()
    {
        try
        {
            // The inner message carries a line break that must come out escaped on the first line,
            // while the breaks of the trace itself stay real.
            try { throw new InvalidOperationException("inner\nforged"); }
            catch (Exception inner) { throw new IOException("outer", inner); }
        }
        catch (Exception e) { EngineLog.Error(e, "the game stopped"); }

        var lines = Lines();
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[error\] the game stopped: System\.IO\.IOException: outer ---> System\.InvalidOperationException: inner\\nforged$", lines[0]);
        Assert.True(lines.Length > 3);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("   ", l));
        Assert.Contains(lines, l => l.Contains("End of inner exception stack trace"));
        Assert.Contains(lines, l => l.Contains(nameof(An_exception_keeps_its_trace_on_indented_lines_and_its_message_on_the_first)));
    }

    [Fact]
    public void A_huge_message_is_cut_saying_by_how_much()
    {
        // 500 characters over the limit, so the note must name exactly 500. The 100 allowed below
        // cover the time, the level and the note.
        EngineLog.Warning(new string('k', EngineLog.MaxMessageLength + 500));
        var line = Assert.Single(Lines());
        Assert.EndsWith("… (500 more characters cut)", line);
        Assert.True(line.Length < EngineLog.MaxMessageLength + 100);
    }

    [Fact]
    public void The_log_is_rotated_at_its_size()
    {
        EngineLog.MaxFileBytes = 2000;
        EngineLog.OpenFile(_log);
        // 200 entries of 27 to 29 bytes come to about 5,700, so the limit is passed more than
        // once; the newest entry must be in the current file.
        for (int i = 0; i < 200; i++) EngineLog.Info($"line {i}");
        Assert.True(new FileInfo(_log).Length <= 2000);
        Assert.True(File.Exists(_log + ".1"));
        Assert.EndsWith("line 199", Lines()[^1]);
    }
}
