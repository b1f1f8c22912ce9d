using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>Where notifications go: the recording centre unless a platform installs its own.</summary>
public static class NotificationCentre
{
    public static INotificationCentre Current { get; set; } = new RecordedNotificationCentre();

    public static RecordedNotificationCentre? Recorded => Current as RecordedNotificationCentre;

    internal static void ResetStatics()
    {
        (Current as IDisposable)?.Dispose();
        Current = new RecordedNotificationCentre();
    }
}
