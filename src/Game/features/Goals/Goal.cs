using Game.Core;

namespace Game.Features;

/// <summary>A goal's cover, the size it asks for and the size reached.</summary>
public sealed record Goal(CoverTypes CoverType, int TargetValue, int CurrentValue);
