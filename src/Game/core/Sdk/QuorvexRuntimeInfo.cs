/*
 * Holds the version text that QuorvexExt.GetRuntimeVersion returns, and a platform name.
 */
using Newtonsoft.Json;

namespace Game.Core;

public sealed class QuorvexRuntimeInfo
{
    public string version = "standin-1.0.0";
    public string platform = "desktop";
}
