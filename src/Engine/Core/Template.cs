using System.Numerics;

namespace Engine;

/// <summary>A named factory that builds a scene object: the engine's "prefab". Pools key on the template.</summary>
public sealed class Template
{
    private readonly Func<Transform?, SceneObject> _build;

    public string Name { get; }

    public Template(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds a copy under a parent (or at the scene root).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        SceneObject o = null!;
        Runtime.BuildDeferred(() => o = _build(parent));
        if (parent != null && o.Transform.Parent != parent) o.Transform.SetParent(parent, false);
        return o;
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = Instantiate(parent);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>Builds a copy and gives its first component of a type.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {Name} has no {typeof(T).Name}");

    public override string ToString() => Name;
}
