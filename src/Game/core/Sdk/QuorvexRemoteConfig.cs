using Newtonsoft.Json;

namespace Game.Core;

/// <summary>The remote configuration block the SDK exposes besides the game record.</summary>
public sealed class QuorvexRemoteConfig
{
    public QuorvexRuntimeBlock runtime = new();
}
