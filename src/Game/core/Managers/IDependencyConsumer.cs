/*
 * Receives the container once its batch's services are registered, before awake calls run.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public interface IDependencyConsumer
{
    void DependencyInit(DependencyContainer dependencyContainer);
}
