using Engine;

namespace Game.Core;

/// <summary>Sends notifications through the device's notification centre.</summary>
public abstract class LocalNotificatorBase
{
    public virtual void SendNotification(LocalNotificationData data, LocalNotificationsSettings.MessageData messageData) { }
    public virtual void ClearNotifications() { }
    public virtual void Init() { }
    public virtual bool IsOpenedByNotification() => false;
}

/// <summary>The mobile notification centre's notificator: one channel, and the ids it sent in this run.</summary>
public sealed class MobileNotificator : LocalNotificatorBase
{
    // The notification centre's default importance.
    private const int DefaultImportance = 3;

    private readonly NotificationChannel _channel;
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
        var fireTime = Time.Wall.GetLocalNow().AddSeconds(data.SecondsFromAppClosed);
        _sentIds.Add(NotificationCentre.Current.Send(_channel.Id, messageData.Title, messageData.MessageText, fireTime, data.SmallIconName));
    }

    public override void ClearNotifications()
    {
        foreach (var id in _sentIds) NotificationCentre.Current.Cancel(id);
        _sentIds.Clear();
    }

    public override bool IsOpenedByNotification() => NotificationCentre.Current.LastOpeningNotification.HasValue;
}

/// <summary>
/// Schedules reminder notifications when the player leaves the game and clears them when the player is back.
/// </summary>
public sealed class LocalNotificationManager : ManagerBase<LocalNotificationConfig>
{
    private LocalNotificatorBase? _notificator;

    public LocalNotificatorBase? Notificator => _notificator;

    public override string GetManagerName() => "LocalNotificationManager";

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Config.IsManagerEnable())
            _notificator = new MobileNotificator(Config.MobileGameChannelID, Config.MobileGameChannelName, Config.MobileGameChannelDescription);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_notificator == null) return;
        _notificator.Init();
        if (_notificator.IsOpenedByNotification()) Singleton<AnalyticsManager>.Instance.TrackOpenedByNotification();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (_notificator == null) return;
        _notificator.ClearNotifications();
        if (!focused) SetNotification();
    }

    protected override void OnApplicationQuit() => SetNotification();

    /// <summary>Schedules the configured reminders, replacing any this run sent before (a focus loss followed by a
    /// quit schedules them once, not twice).</summary>
    public void SetNotification()
    {
        if (_notificator == null) return;
        var settings = Config.GetConfig();
        if (settings?.Notifications == null || settings.MessageDatas == null) return;
        if (settings.Notifications.Count == 0 || settings.MessageDatas.Count == 0) return;
        _notificator.ClearNotifications();
        foreach (var data in settings.Notifications)
        {
            if (data == null || data.SecondsFromAppClosed <= 0) continue;
            var message = settings.MessageDatas.RandomElement();
            if (message != null) _notificator.SendNotification(data, message);
        }
    }
}
