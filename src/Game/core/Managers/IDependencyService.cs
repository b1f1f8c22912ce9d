using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>A service that registers under its concrete type.</summary>
public interface IDependencyService
{
}
