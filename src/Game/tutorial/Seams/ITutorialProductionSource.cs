using Game.Board;
using Game.Core;

namespace Game.Tutorial;

/// <summary>What the production lessons need of a production feature: its switch, its own generation and a forced tile.</summary>
public interface ITutorialProductionSource
{
    bool IsFeatureEnabled { get; }

    /// <summary>Puts the feature's own generation of production tiles back (true) or takes it out (false).</summary>
    void SetGenerationEnabled(bool isEnabled);

    /// <summary>A production tile of the cover; null without the feature.</summary>
    HexCoverData? GenerateForcedByCoverType(CoverTypes coverType);
}
