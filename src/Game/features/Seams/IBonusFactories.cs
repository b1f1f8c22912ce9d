using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>The factories as the bonuses use them (the factories manager). Without them factories are off and nothing is made.</summary>
public interface IBonusFactories
{
    /// <summary>The factories manager is switched on.</summary>
    bool IsManagerEnabled { get; }

    /// <summary>Factory tiles are dealt in this session.</summary>
    bool IsFactoriesEnable { get; }

    /// <summary>A factory tile of the cover type; <paramref name="forced"/> makes one whatever the roll says. Null when none can be made.</summary>
    HexCoverData? GenerateFactory(CoverTypes coverType, bool forced);
}

public sealed class NoBonusFactories : IBonusFactories
{
    public static readonly NoBonusFactories Instance = new();

    private NoBonusFactories() { }

    public bool IsManagerEnabled => false;
    public bool IsFactoriesEnable => false;
    public HexCoverData? GenerateFactory(CoverTypes coverType, bool forced) => null;
}
