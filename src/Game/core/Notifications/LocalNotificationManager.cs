using Engine;

namespace Game.Core;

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
