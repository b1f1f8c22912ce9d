using Game.Board;
using Game.Flow;
using R3;

namespace Game.Tiles;

/// <summary>Where an item came from, for item analytics (the facade's sources number the same way).</summary>
public enum RewardSourceTypes
{
    None = 0,
    Free = 1,
    Ads = 2,
    SoftCurrency = 3,
    HardCurrency = 4,
}

/// <summary>The score line's switch of one reward type (the score manager). Without one nothing is switched.</summary>
public interface IScoreRewardTypes
{
    void SetRewardTypeState(ScoreRewardTypes type, bool isOn);
}

/// <summary>A tutorial step a feature brings while it is on.</summary>
public interface IFeatureTutorialStep
{
    string StepName { get; }
}

/// <summary>The tutorial as features add and remove their steps. Without one features bring no steps.</summary>
public interface IFeatureTutorial
{
    /// <summary>Registers a step unless it was completed before.</summary>
    void AddStep(IFeatureTutorialStep step);

    /// <summary>Completes and drops every step of that name.</summary>
    void RemoveStep(string stepName);
}

/// <summary>The preview of a new unique tile behind its popup.</summary>
public interface IUnlockPreview
{
    void Enable(bool isEnable);
    void SetHexCoverData(HexCoverData? hexCoverData);

    /// <summary>Shows the preview's picture in a UI image until the preview is hidden.</summary>
    void ShowIn(Engine.UI.Image? image);
}

/// <summary>One entry of the gallery of unique tiles.</summary>
public sealed class GalleryDecor
{
    /// <summary>The unique tile in the current biome, or null when the biome has no piece for it.</summary>
    public HexCoverData? HexCoverData;
    public bool IsUnlocked;
    /// <summary>The unlock's name, a localisation code.</summary>
    public string Name = "";
}
