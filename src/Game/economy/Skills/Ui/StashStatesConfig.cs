using Engine;

namespace Game.Economy;

/// <summary>An object of the stash button shown only in one state.</summary>
public sealed record StashStatesConfig(StashStates State, SceneObject Root);
