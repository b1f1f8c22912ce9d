using Engine;

namespace Game.Core;

/// <summary>
/// A globally reachable component. <see cref="Instance"/> gives the live one, else the first in the loaded scenes, else
/// a copy of the scene's <see cref="PrefabsContainer"/> template, else a new object named after the type. The first
/// instance survives scene loads; a copy brought by a later scene destroys itself.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton()
    {
        Runtime.StaticsReset += static () => _instance = null;
    }

    public static T Instance
    {
        get
        {
            if (_instance is { IsAlive: true }) return _instance;
            _instance = null;

            var found = SceneManager.FindFirst<T>();
            if (found != null)
            {
                _instance = found;
                return found;
            }

            var template = SceneManager.FindFirst<PrefabsContainer>()?.GetPrefabOfType<T>();
            if (template != null)
            {
                var copy = template.Instantiate().GetComponentInChildren<T>(includeInactive: true);
                if (copy != null)
                {
                    // Its creation hook usually cached it already.
                    if (_instance is not { IsAlive: true }) _instance = copy;
                    return _instance;
                }
                EngineLog.Warning($"template {template.Name} has no {typeof(T).Name}");
            }

            var created = new SceneObject(typeof(T).Name).AddComponent<T>();
            if (_instance is not { IsAlive: true }) _instance = created;
            return _instance;
        }
    }

    /// <summary>Whether a live instance exists, without creating one.</summary>
    public static bool HasInstance => _instance is { IsAlive: true };

    /// <summary>True on a copy that found another instance and is destroying itself; subclasses stop their own creation then.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnCreate()
    {
        if (_instance is { IsAlive: true } && !ReferenceEquals(_instance, this))
        {
            IsDuplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
