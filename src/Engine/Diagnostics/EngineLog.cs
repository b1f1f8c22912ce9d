using System.Text;

namespace Engine;

/// <summary>
/// The always-on engine log: faults of tasks, stream errors, fallbacks. Writes to stderr and a file.
/// Every entry is one line that begins with its time and level: control characters in a message (a name read from a
/// player's file with a line break in it) are escaped, so no message can forge an entry; only an exception's stack
/// trace goes on over indented lines of its own. The file is rotated at a few MB (<see cref="LineFile"/>).
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static LineFile? _file;
    private static readonly HashSet<string> Once = new();

    /// <summary>Raised for every error line; the headless host counts these to fail tests.</summary>
    public static event Action<string>? ErrorLogged;

    public static int ErrorCount { get; private set; }
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>The size engine.log is rotated at (to engine.log.1).</summary>
    public static long MaxFileBytes { get; set; } = LineFile.DefaultMaxBytes;

    internal static void Reset()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Once.Clear();
            ErrorCount = 0;
            ErrorLogged = null;
            MaxFileBytes = LineFile.DefaultMaxBytes;
        }
    }

    /// <summary>Opens (appends to) the log file in the data folder.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = new LineFile(path, MaxFileBytes);
            // Lines are still tried after this: a folder that cannot be written now may be later (a full disk).
            if (!_file.TryOpen(out string? problem)) Console.Error.WriteLine($"[engine] cannot open log file {path}: {problem}");
        }
    }

    public static void Info(string message) => Write("info", message, null);
    public static void Warning(string message) => Write("warn", message, null);

    public static void Error(string message) => Error(message, null);

    /// <summary>An error with the exception that caused it, its stack trace on the lines below.</summary>
    public static void Error(Exception e, string context) => Error(context, e);

    private static void Error(string message, Exception? e)
    {
        Write("error", message, e);
        Action<string>? handler;
        lock (Gate)
        {
            ErrorCount++;
            handler = ErrorLogged;
        }
        handler?.Invoke(e == null ? message : $"{message}: {e}");
    }

    /// <summary>Logs a warning only the first time the key is seen (fallbacks that would repeat every frame).</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key)) return;
        }
        Warning(message);
    }

    /// <summary>The longest message written whole; a longer one (a whole record quoted) is cut, saying by how much.</summary>
    public const int MaxMessageLength = 64 * 1024;

    private static void Write(string level, string message, Exception? e)
    {
        var sb = new StringBuilder(64 + Math.Min(message.Length, MaxMessageLength));
        sb.Append(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" [").Append(level).Append("] ");
        if (message.Length <= MaxMessageLength) AppendEscaped(sb, message);
        else
        {
            AppendEscaped(sb, message[..MaxMessageLength]);
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"… ({message.Length - MaxMessageLength} more characters cut)");
        }
        if (e != null)
        {
            sb.Append(": ");
            AppendException(sb, e);
        }
        string entry = sb.ToString();
        lock (Gate)
        {
            if (EchoToStderr) Console.Error.WriteLine(entry);
            if (_file == null) return;
            switch (_file.Append(entry))
            {
                case LineFile.Outcome.Failed:
                    if (EchoToStderr) Console.Error.WriteLine($"[engine] cannot write the log file {_file.FilePath} ({_file.LastProblem}); its lines are lost until it can be written again");
                    break;
                case LineFile.Outcome.WrittenAgain:
                    _file.Append(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"{DateTime.UtcNow:HH:mm:ss.fff} [warn] {_file.LostLines} log line(s) before the one above were lost: the log file could not be written ({Escape(_file.LastProblem ?? "")})"));
                    break;
            }
        }
    }

    /// <summary>The text with every control character written as an escape (<c>\n</c>, <c>\u001b</c>), so it stays on its line.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        AppendEscaped(sb, text);
        return sb.ToString();
    }

    private static void AppendEscaped(StringBuilder sb, string text)
    {
        foreach (char c in text)
        {
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    // Control characters, the Unicode line and paragraph separators, and the direction overrides that can make a
    // line read as something else.
    private static bool NeedsEscape(char c) =>
        c < ' ' || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e'
        || c is >= '\u2066' and <= '\u2069';

    private static void AppendException(StringBuilder sb, Exception e)
    {
        AppendEscaped(sb, e.GetType().FullName ?? e.GetType().Name);
        sb.Append(": ");
        AppendEscaped(sb, e.Message);
        if (e.InnerException != null)
        {
            sb.Append(" ---> ");
            AppendException(sb, e.InnerException);
            sb.Append("\n   --- End of inner exception stack trace ---");
        }
        if (e.StackTrace == null) return;
        foreach (var raw in e.StackTrace.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            // Each line of the trace indented, so only an entry's own first line starts at the margin.
            sb.Append('\n');
            if (line[0] != ' ') sb.Append("   ");
            AppendEscaped(sb, line);
        }
    }
}
