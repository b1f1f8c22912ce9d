using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>What the lessons of a feature's tiles need of it: its switch, its own generation and a forced tile.</summary>
public interface ITutorialTileFeature
{
    bool IsFeatureEnabled { get; }

    /// <summary>Puts the feature's own generation of its tiles back (true) or takes it out (false).</summary>
    void SetGenerationEnabled(bool isEnabled);

    /// <summary>A tile of the feature for the cover; null without the feature.</summary>
    HexCoverData? GenerateForcedByCoverType(CoverTypes coverType);
}
