using System.Numerics;

namespace Game.Features;

/// <summary>Where a target stands in the world; false when it is gone and its pointers are to be skipped.</summary>
public delegate bool TargetPosition<in T>(T target, out Vector3 worldPos);
