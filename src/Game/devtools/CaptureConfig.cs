using Game.Core;

namespace Game.DevTools;

/// <summary>Screen-capture presets for the developer tools: named resolutions and how often to capture.</summary>
public sealed class CaptureConfig
{
    public sealed class Preset
    {
        public string Name { get; init; } = "";
        /// <summary>Width and height in pixels.</summary>
        public Vec2Int Resolution { get; init; }
    }

    public List<Preset> Presets { get; init; } = new();

    /// <summary>Seconds between captures.</summary>
    public float CaptureFreq { get; init; } = 0.3f;
}
