using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>A notification channel as the device's notification centre registers it.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    bool CanBypassDnd,
    long[]? VibrationPattern,
    int LockScreenVisibility);
