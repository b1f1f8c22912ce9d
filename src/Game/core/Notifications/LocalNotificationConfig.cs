namespace Game.Core;

public sealed class LocalNotificationConfig : ManagerConfigBase
{
    /// <summary>Used only while the publisher SDK is disabled.</summary>
    public bool IsEnable = true;
    public string MobileGameChannelID = "main";
    public string MobileGameChannelName = "Game Channel";
    public string MobileGameChannelDescription = "Main Game Notifications";
    /// <summary>For the other mobile platform; not read.</summary>
    public string OtherPlatformCategoryIdentifier = "main";
    /// <summary>For the other mobile platform; not read.</summary>
    public string OtherPlatformThreadIdentifier = "Game Thread";
    /// <summary>The designer's schedule, used only while the publisher SDK is disabled.</summary>
    public LocalNotificationsSettings Settings = new();

    private LocalNotificationsSettings? _cachedSettings;

    public bool IsManagerEnable() =>
        QuorvexExt.IsQuorvexEnabled ? QuorvexExt.GetQuorvexGameConfig().game_local_notification_enable > 0 : IsEnable;

    /// <summary>The schedule, or null; a missing or unreadable remote text is tried again on the next call.</summary>
    public LocalNotificationsSettings? GetConfig()
    {
        if (_cachedSettings != null) return _cachedSettings;
        if (QuorvexExt.IsQuorvexEnabled)
        {
            string? json = QuorvexExt.GetQuorvexGameConfig().game_notification_config;
            if (!string.IsNullOrEmpty(json)) _cachedSettings = JsonExt.DeserializeJson<LocalNotificationsSettings>(json);
        }
        else
        {
            _cachedSettings = Settings;
        }
        return _cachedSettings;
    }
}
