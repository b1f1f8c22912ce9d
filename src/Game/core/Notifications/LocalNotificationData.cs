namespace Game.Core;

/// <summary>One reminder: how long after the game lost focus it fires, and its icons.</summary>
public sealed class LocalNotificationData
{
    public int SecondsFromAppClosed;
    public string SmallIconName = "";
    /// <summary>Accepted, not used.</summary>
    public string LargeIconName = "";
}
