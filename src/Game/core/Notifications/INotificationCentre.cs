using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>The device's notification centre: register a channel, send with a fire time, cancel by id, the opening intent.</summary>
public interface INotificationCentre
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules a notification and gives its id.</summary>
    int Send(string channelId, string title, string text, DateTimeOffset fireTime, string smallIcon);
    /// <summary>Cancels a notification whether it is still scheduled or already shown.</summary>
    void Cancel(int id);
    /// <summary>The id of the notification that opened the game, if one did.</summary>
    int? LastOpeningNotification { get; }
}
