using Engine;

namespace Game.Features;

/// <summary>One pattern cell's marker on the ground: the success ring for a hit, the fail ring for a miss.</summary>
public sealed class AreaTilesHex : Component
{
    private SceneObject? _successRoot;
    private SceneObject? _failRoot;

    public SceneObject? SuccessRoot => _successRoot;
    public SceneObject? FailRoot => _failRoot;

    public void Bind(SceneObject successRoot, SceneObject failRoot)
    {
        _successRoot = successRoot;
        _failRoot = failRoot;
    }

    public void SetReward(int reward)
    {
        _successRoot?.SetActive(reward > 0);
        _failRoot?.SetActive(reward <= 0);
    }
}
