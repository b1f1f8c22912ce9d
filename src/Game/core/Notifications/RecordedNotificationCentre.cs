/*
 * Keeps notifications in memory and mirrors each change to the game log and a JSON-lines file.
 * Send puts one record in both the pending and the full list, while Cancel takes it out of the
 * pending list only. Both then go through Write, which opens the file on first use and appends one
 * object per call. Nothing here watches the clock, so an entry stays pending after its fire time
 * until it is cancelled.
 */
using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>
/// The desktop has no notification centre: the schedule is kept here (for tests and tools), written to the game log
/// and appended to "notifications.jsonl" in the data folder. Nothing reaches the system.
/// </summary>
public sealed class RecordedNotificationCentre : INotificationCentre, IDisposable
{
    public const string FileName = "notifications.jsonl";

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly List<ScheduledNotification> _sent = new();
    private JsonLinesFile? _file;
    /// <summary>
    /// Set once opening was tried, so a null _file after that means no file, not one still to open.
    /// </summary>
    private bool _fileResolved;
    /// <summary>
    /// Incremented before use, so the first id is 1; Dispose leaves it alone, so ids don't restart
    /// on the same instance.
    /// </summary>
    private int _nextId;

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    /// <summary>Notifications sent and not cancelled.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;
    /// <summary>Every notification sent in this run, cancelled ones included.</summary>
    public IReadOnlyList<ScheduledNotification> Sent => _sent;
    public int CancelCount { get; private set; }
    /// <summary>Set by a test to pretend the game was opened from a notification.</summary>
    public int? LastOpeningNotification { get; set; }
    public bool WriteToFile { get; set; } = true;

    public void RegisterChannel(NotificationChannel channel)
    {
        // Registering an id again replaces the earlier channel and moves it to the end of the
        // list.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        GameDebug.Log("Notifications: channel " + channel.Id + " registered");
    }

    public int Send(string channelId, string title, string text, DateTimeOffset fireTime, string smallIcon)
    {
        var n = new ScheduledNotification(++_nextId, channelId, title ?? "", text ?? "", fireTime, smallIcon ?? "");
        _scheduled.Add(n);
        _sent.Add(n);
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Notifications: #{0} \"{1}\" at {2:yyyy-MM-dd HH:mm:ss zzz}", n.Id, n.Title, n.FireTime));
        Write("send", n.Id, n);
        return n.Id;
    }

    public void Cancel(int id)
    {
        // An unknown or already cancelled id changes nothing: after Send returns 1, calling
        // Cancel(1) twice leaves CancelCount one higher and writes one line.
        if (_scheduled.RemoveAll(n => n.Id == id) == 0) return;
        CancelCount++;
        GameDebug.Log("Notifications: #" + id.ToString(CultureInfo.InvariantCulture) + " cancelled");
        Write("cancel", id, null);
    }

    private void Write(string call, int id, ScheduledNotification? n)
    {
        if (!WriteToFile) return;
        if (!_fileResolved)
        {
            _fileResolved = true;
            _file = JsonLinesFile.InDataFolder(FileName);
        }
        if (_file == null) return;
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        // Formatting.None keeps the object on one line, and the writer is closed before its text
        // is read below.
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(Time.Wall.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WritePropertyName("call");
            w.WriteValue(call);
            w.WritePropertyName("id");
            w.WriteValue(id);
            // Cancellations pass null, so their lines hold only time, call and id.
            if (n != null)
            {
                w.WritePropertyName("channel"); w.WriteValue(n.ChannelId);
                w.WritePropertyName("title"); w.WriteValue(n.Title);
                w.WritePropertyName("text"); w.WriteValue(n.Text);
                w.WritePropertyName("fire"); w.WriteValue(n.FireTime.ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture));
                w.WritePropertyName("icon"); w.WriteValue(n.SmallIcon);
            }
            w.WriteEndObject();
        }
        _file.Append(sw.ToString());
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        // Lets a later Write open the file again.
        _fileResolved = false;
    }
}
