using Engine;

namespace Game.Core;

/// <summary>A scene's ordered list of templates, each declared with the component type it builds.</summary>
public sealed class PrefabsContainer : Component
{
    private readonly List<(Template Template, Type Type)> _prefabs = new();

    public int Count => _prefabs.Count;

    public PrefabsContainer Add<TComponent>(Template template) where TComponent : Component
    {
        if (template != null) _prefabs.Add((template, typeof(TComponent)));
        return this;
    }

    /// <summary>The first template whose component is a <typeparamref name="T"/>, or null.</summary>
    public Template? GetPrefabOfType<T>() where T : class
    {
        foreach (var (template, type) in _prefabs)
            if (typeof(T).IsAssignableFrom(type)) return template;
        return null;
    }
}
