namespace Engine;

/// <summary>Draws a mesh at its object's transform. Casts no shadow: the look has none.</summary>
public sealed class MeshRenderer : Component, IActiveListItem
{
    int IActiveListItem.ActiveIndex { get; set; } = -1;

    public Mesh? Mesh { get; set; }
    /// <summary>Null draws with the default: white, opaque, lit.</summary>
    public Material? Material { get; set; }
    /// <summary>Hides the mesh without disabling the component.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            RenderWorld.VisibilityChanged(this);
        }
    }

    private bool _visible = true;
    // Its slot among the shown renderers (enabled and visible), -1 while it is in none.
    internal int ShownIndex = -1;
    /// <summary>
    /// Drawn only by the main camera while its view changes (when meshes draw their <see cref="Mesh.MovingTriangles"/>):
    /// a stand-in for what those leave out. At rest, and for every other camera, it is not drawn.
    /// </summary>
    public bool OnlyWhileMoving { get; set; }

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
