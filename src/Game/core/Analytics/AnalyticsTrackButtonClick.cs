using System.Globalization;
using Engine;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Core;

/// <summary>Sends a click event for its button; screen and button names are set by the scene.</summary>
public sealed class AnalyticsTrackButtonClick : Component
{
    private Action? _handler;

    public string ScreenName { get; set; } = "";
    public string ButtonName { get; set; } = "";
    public Button? Button { get; set; }

    protected override void OnStart()
    {
        if (Button == null) return;
        _handler = () => Singleton<AnalyticsManager>.Instance.TrackClick(ScreenName, ButtonName);
        Button.OnClick.AddListener(_handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null && Button != null) Button.OnClick.RemoveListener(_handler);
        _handler = null;
    }
}
