using Engine;

namespace Game.World;

/// <summary>
/// The look of one living thing: a model drawn by the scene's <see cref="LifeBatchRenderer"/> together with every
/// other thing of the same model, in one draw call. Without a batch renderer it draws itself.
/// </summary>
public sealed class LifeMeshVisual : Component
{
    private LifeBatchRenderer? _batches;
    private bool _registered;

    public string MeshKey { get; set; } = "";
    public bool Transparent { get; set; }

    protected override void OnCreate()
    {
        // Without the batches (a lone thing in a rig) it draws itself.
        _batches = Dependencies.Find<LifeBatchRenderer>();
        if (_batches != null) return;
        var r = AddComponent<MeshRenderer>();
        r.Mesh = LifeMeshes.Get(MeshKey);
        r.Material = LifeBatchRenderer.MaterialFor(Transparent);
    }

    protected override void OnEnable()
    {
        if (_batches == null || _registered) return;
        _batches.Register(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _batches?.Unregister(this);
        _registered = false;
    }

    protected override void OnDestroy() => OnDisable();
}
