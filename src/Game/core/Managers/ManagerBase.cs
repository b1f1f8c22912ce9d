using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// Base of the game's manager components: its configuration asset and a set of long-lived subscriptions that dies
/// with the manager. Scene builders hand the asset in with an initialiser (<c>new XManager { Config = asset }</c>);
/// without one the manager runs on the asset's defaults.
/// </summary>
public abstract class ManagerBase<TConfig> : Component, IManager where TConfig : ManagerConfigBase, new()
{
    private TConfig? _config;

    /// <summary>Every long-lived subscription of the manager; disposed when it is destroyed.</summary>
    protected readonly CompositeDisposable _compositeDisposable = new();

    public TConfig Config
    {
        get => _config ??= new TConfig();
        init => _config = value;
    }

    public abstract string GetManagerName();

    protected override void OnCreate() { }

    /// <summary>Runs before the first frame, after every creation hook of the scene.</summary>
    protected override void OnStart() { }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
