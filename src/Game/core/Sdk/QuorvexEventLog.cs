/*
 * Collects SDK calls in order and mirrors them to a file. Record stamps each call with the current
 * frame, adds it to the in-memory list, then has ToJsonLine and WriteArg turn it into one JSON
 * line for the file. The file is opened by the first Record that is allowed to write, and stays
 * open until Dispose.
 */
using System.Globalization;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>
/// What the stand-in SDK was asked to send: every analytics call (and the banner, rate-us, support and consent calls)
/// kept in memory for tests and appended as JSON lines to "analytics.jsonl" in the data folder.
/// </summary>
public sealed class QuorvexEventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    private const int MemoryLimit = 2000;

    public sealed record Entry(string Call, IReadOnlyList<object?> Args, long Frame);

    private readonly List<Entry> _entries = new();
    private JsonLinesFile? _file;
    private bool _fileResolved;

    /// <summary>
    /// A live view of the list: later records, trims and Clear show through it, whereas OfCall
    /// returns a separate list.
    /// </summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>When false nothing reaches the file (the list still records).</summary>
    public bool WriteToFile { get; set; } = true;

    public void Record(string call, params object?[] args)
    {
        var entry = new Entry(call, args, Time.FrameCount);
        _entries.Add(entry);
        // Drops the oldest half in one go, so the trim doesn't run on each call: the 2001st entry
        // removes 1000 and leaves 1001. The file keeps the lines already written.
        if (_entries.Count > MemoryLimit) _entries.RemoveRange(0, MemoryLimit / 2);
        if (!WriteToFile) return;
        if (!_fileResolved)
        {
            // Set before the open, so when no file comes back (null) later calls don't try again
            // and only the list records.
            _fileResolved = true;
            _file = JsonLinesFile.InDataFolder(FileName);
        }
        _file?.Append(ToJsonLine(entry));
    }

    /// <summary>The last entries of a call, most recent last.</summary>
    public List<Entry> OfCall(string call) => _entries.Where(e => e.Call == call).ToList();

    public void Clear() => _entries.Clear();

    private static string ToJsonLine(Entry e)
    {
        var sb = new StringBuilder(128);
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(Time.Wall.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WritePropertyName("frame");
            w.WriteValue(e.Frame);
            w.WritePropertyName("call");
            w.WriteValue(e.Call);
            w.WritePropertyName("args");
            w.WriteStartArray();
            foreach (var a in e.Args) WriteArg(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return sb.ToString();
    }

    private static void WriteArg(JsonWriter w, object? a)
    {
        switch (a)
        {
            case null: w.WriteNull(); break;
            case string s: w.WriteValue(s); break;
            case int i: w.WriteValue(i); break;
            case long l: w.WriteValue(l); break;
            case float f: w.WriteValue(f); break;
            case double d: w.WriteValue(d); break;
            case bool b: w.WriteValue(b); break;
            case Enum en: w.WriteValue(en.ToString()); break;
            // Matches Dictionary<string, object> through its non-generic interface; values
            // recurse, so nested dictionaries become nested objects.
            case System.Collections.IDictionary dict:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteArg(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            // Remaining formattable types are written as JSON strings, not numbers: a decimal 1.5
            // becomes "1.5" in any culture.
            case IFormattable fmt: w.WriteValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteValue(a.ToString()); break;
        }
    }

    /// <summary>
    /// Leaves the entries in place and resets the flag, so a later Record opens the file again.
    /// </summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _fileResolved = false;
    }
}
