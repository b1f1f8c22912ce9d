using Newtonsoft.Json;

namespace Game.Core;

public sealed class QuorvexRuntimeBlock
{
    /// <summary>The player's test group.</summary>
    public int segment;
}
