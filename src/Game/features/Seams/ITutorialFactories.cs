using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// The factories as their lessons read them: the quest of the factory waiting on a cell, its rating and whether its
/// whole area lies in place. Without them no factory is given and no quest ever opens.
/// </summary>
public interface ITutorialFactories : ITutorialTileFeature
{
    /// <summary>True when a factory's quest opens (once per quest), false when it ends; the current value at once.</summary>
    Observable<bool> QuestActive { get; }

    /// <summary>The open quest's rating (0 without one); the current value at once and on every quest change.</summary>
    Observable<int> QuestLevel { get; }

    /// <summary>Whether the open quest's whole area lies in place (false without one); the current value at once.</summary>
    Observable<bool> QuestAllInPlace { get; }

    /// <summary>A factory of that cover over that area, given whatever the roll; null without the feature.</summary>
    HexCoverData? GenerateFactory(CoverTypes coverType, List<HexCoord> area);
}

/// <summary>No factories: switched off, nothing to give, no quest.</summary>
public sealed class NoTutorialFactories : ITutorialFactories
{
    public static readonly NoTutorialFactories Instance = new();

    private NoTutorialFactories() { }

    public bool IsFeatureEnabled => false;
    public void SetGenerationEnabled(bool isEnabled) { }
    public HexCoverData? GenerateForcedByCoverType(CoverTypes coverType) => null;
    public Observable<bool> QuestActive => Observable.Return(false);
    public Observable<int> QuestLevel => Observable.Return(0);
    public Observable<bool> QuestAllInPlace => Observable.Return(false);
    public HexCoverData? GenerateFactory(CoverTypes coverType, List<HexCoord> area) => null;
}
