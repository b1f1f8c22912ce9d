using Engine;
using Game.Core;
using Game.Features;
using Game.Flow;

namespace Desktop;

/// <summary>
/// "--dev-region-unlock": a developer's look at an unlock. With regions switched on (a remote configuration), once the
/// first level has been in play for a second the session gets ten keys and the first locked region next to an open
/// one unlocks with its animation, as a bought one does.
/// </summary>
internal static class DevRegionFlag
{
    public static void Install(LaunchOptions options)
    {
        if (!options.Has("dev-region-unlock")) return;
        GameScene.Extensions += services => services.AddComponent<DevRegionUnlocker>();
        EngineLog.Info("--dev-region-unlock: a region unlocks a second into the first level");
    }
}

internal sealed class DevRegionUnlocker : Component
{
    private ISessionSource? _sessions;
    private IGameStateSource? _state;
    private RegionManager? _regions;
    private float _inPlay;
    private bool _done;

    protected internal override void OnStart()
    {
        _sessions = SceneManager.FindFirst<ISessionSource>();
        _state = SceneManager.FindFirst<IGameStateSource>();
        _regions = SceneManager.FindFirst<RegionManager>();
    }

    protected internal override void OnUpdate()
    {
        if (_done || _regions == null || _state?.GameState.CurrentValue != GameStates.Game) return;
        _inPlay += Time.DeltaTime;
        if (_inPlay < 1f) return;
        _done = true;
        var session = _sessions?.Session.CurrentValue;
        session?.SetResource(SessionResourceTypes.Keys, 10);
        var region = _regions.Regions.FirstOrDefault(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue);
        if (region == null) return;
        _regions.UnlockRegion(region, true);
        _regions.SetOutOfPlace(false);
        foreach (var r in _regions.Regions) r.UpdateAvailableState();
    }
}
