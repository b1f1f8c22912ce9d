using System.Text;
using Engine;

namespace Game.Core;

/// <summary>
/// Appends one JSON text per line to a file in the data folder (records of stand-in services: analytics,
/// notifications). Opens lazily; a write failure is logged once and the file is given up, never thrown.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private bool _failed;

    public JsonLinesFile(string path) { _path = path; }

    public string Path => _path;

    /// <summary>A file of that name in the data folder, or null when there is no data folder.</summary>
    public static JsonLinesFile? InDataFolder(string fileName) =>
        string.IsNullOrEmpty(Application.DataPath) ? null : new JsonLinesFile(System.IO.Path.Combine(Application.DataPath, fileName));

    /// <summary>Writes one line; the text must be a single-line JSON document.</summary>
    public void Append(string jsonLine)
    {
        if (_failed) return;
        try
        {
            if (_writer == null)
            {
                var dir = System.IO.Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(SafeFile.OpenAppend(_path), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            _writer.Write(jsonLine);
            _writer.Write('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            EngineLog.Warning($"cannot write {_path}: {e.Message}");
            Dispose();
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }
}
