using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>One scheduled reminder.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTime, string SmallIcon);
