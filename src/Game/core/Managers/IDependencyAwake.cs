/*
 * Called by DependencyContainer once a batch's consumers have all received the container.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public interface IDependencyAwake
{
    void DependencyAwake();
}
