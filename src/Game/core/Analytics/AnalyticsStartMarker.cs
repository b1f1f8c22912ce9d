using System.Globalization;
using Engine;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Core;

/// <summary>A marker that scenes carry; no behaviour.</summary>
public sealed class AnalyticsStartMarker : Component
{
}
