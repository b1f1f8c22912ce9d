using Engine;

namespace Game.Core;

/// <summary>
/// Appends one JSON text per line to a file in the data folder (records of stand-in services: analytics,
/// notifications). Rotated at a few MB to "NAME.1"; a line a full disk cut short is dropped and writing goes on once
/// there is room again (<see cref="LineFile"/>), with a log line when it stops and when it comes back. Never throws.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly LineFile _file;

    public JsonLinesFile(string path, long maxBytes = LineFile.DefaultMaxBytes) { _file = new LineFile(path, maxBytes); }

    public string Path => _file.FilePath;

    /// <summary>A file of that name in the data folder, or null when there is no data folder.</summary>
    public static JsonLinesFile? InDataFolder(string fileName) =>
        string.IsNullOrEmpty(Application.DataPath) ? null : new JsonLinesFile(System.IO.Path.Combine(Application.DataPath, fileName));

    /// <summary>Writes one line; the text must be a single-line JSON document.</summary>
    public void Append(string jsonLine)
    {
        switch (_file.Append(jsonLine))
        {
            case LineFile.Outcome.Failed:
                EngineLog.Warning($"cannot write {Path}: {_file.LastProblem}; its lines are dropped until it can be written again");
                break;
            case LineFile.Outcome.WrittenAgain:
                EngineLog.Info($"{Path} is written again; {_file.LostLines} line(s) were dropped meanwhile");
                break;
        }
    }

    public void Dispose() => _file.Dispose();
}
