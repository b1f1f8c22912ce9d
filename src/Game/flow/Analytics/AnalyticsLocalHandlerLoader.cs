using Engine;

namespace Game.Flow;

/// <summary>A scene marker kept for the turn log's set-up; it does nothing when it starts.</summary>
public sealed class AnalyticsLocalHandlerLoader : Component
{
    protected override void OnStart() { }
}
