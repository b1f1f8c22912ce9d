using System.Text;

namespace Engine;

/// <summary>The always-on engine log: faults of tasks, stream errors, fallbacks. Writes to stderr and a file.</summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly HashSet<string> Once = new();

    /// <summary>Raised for every error line; the headless host counts these to fail tests.</summary>
    public static event Action<string>? ErrorLogged;

    public static int ErrorCount { get; private set; }
    public static bool EchoToStderr { get; set; } = true;

    internal static void Reset()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Once.Clear();
            ErrorCount = 0;
            ErrorLogged = null;
        }
    }

    /// <summary>Opens (appends to) the log file in the data folder.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(SafeFile.OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[engine] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);

    public static void Error(string message)
    {
        Write("error", message);
        Action<string>? handler;
        lock (Gate)
        {
            ErrorCount++;
            handler = ErrorLogged;
        }
        handler?.Invoke(message);
    }

    public static void Error(Exception e, string context) => Error($"{context}: {e}");

    /// <summary>Logs a warning only the first time the key is seen (fallbacks that would repeat every frame).</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key)) return;
        }
        Warning(message);
    }

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (EchoToStderr) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
    }
}
