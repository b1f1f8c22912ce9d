/*
 * Turns reminder data into scheduled notifications and remembers their ids so that they can be
 * cancelled later. LocalNotificationManager calls Init first, which registers the channel that
 * each send names by id. It then clears before sending, so repeated scheduling leaves one set.
 */
using Engine;

namespace Game.Core;

/// <summary>The mobile notification centre's notificator: one channel, and the ids it sent in this run.</summary>
public sealed class MobileNotificator : LocalNotificatorBase
{
    // The notification centre's default importance.
    private const int DefaultImportance = 3;

    private readonly NotificationChannel _channel;
    /// <summary>
    /// Kept in memory only, so notifications sent by an earlier run are not cancelled from here.
    /// </summary>
    private readonly List<int> _sentIds = new();

    public MobileNotificator(string channelId, string channelName, string channelDescription)
    {
        _channel = new NotificationChannel(channelId ?? "", channelName ?? "", channelDescription ?? "", DefaultImportance,
            CanShowBadge: false, EnableLights: false, EnableVibration: false, CanBypassDnd: false, VibrationPattern: null,
            LockScreenVisibility: 0);
    }

    public IReadOnlyList<int> SentIds => _sentIds;

    public override void Init() => NotificationCentre.Current.RegisterChannel(_channel);

    public override void SendNotification(LocalNotificationData data, LocalNotificationsSettings.MessageData messageData)
    {
        if (data == null || messageData == null) return;
        // Counts from the moment of sending: 3600 seconds sent at 14:00 fires at 15:00.
        var fireTime = Time.Wall.GetLocalNow().AddSeconds(data.SecondsFromAppClosed);
        _sentIds.Add(NotificationCentre.Current.Send(_channel.Id, messageData.Title, messageData.MessageText, fireTime, data.SmallIconName));
    }

    public override void ClearNotifications()
    {
        foreach (var id in _sentIds) NotificationCentre.Current.Cancel(id);
        // Emptied after cancelling, so a second clear in a row cancels nothing.
        _sentIds.Clear();
    }

    public override bool IsOpenedByNotification() => NotificationCentre.Current.LastOpeningNotification.HasValue;
}
