namespace Game.Core;

/// <summary>A reminder schedule and the messages to pick from.</summary>
public sealed class LocalNotificationsSettings
{
    public sealed class MessageData
    {
        public string Title = "";
        public string MessageText = "";
    }

    public List<LocalNotificationData> Notifications = new();
    public List<MessageData> MessageDatas = new();
}
