using Engine;

namespace Game.Features;

/// <summary>A list of goals that others can watch as it changes.</summary>
public sealed class GoalsManager : Component
{
    private readonly ReactiveCollection<Goal> _goals = new();

    public ReactiveCollection<Goal> Goals => _goals;

    public void ClearGoals() => _goals.Clear();

    protected override void OnDestroy() => _goals.Dispose();
}
