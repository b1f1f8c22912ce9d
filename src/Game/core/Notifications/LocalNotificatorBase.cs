/*
 * Supplies do-nothing defaults, so a subclass overrides only what it supports and
 * LocalNotificationManager can call through this type.
 */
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
