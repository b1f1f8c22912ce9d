using Game.Core;

namespace Game.Features;

/// <summary>A switchable feature whose start state waits for its introduction's progress.</summary>
public interface IIntroducedFeature : IToggleManager
{
    /// <summary>Its name in <see cref="FeatureIntroductions"/>.</summary>
    string IntroducedAs { get; }

    bool GetInitialState();
}
