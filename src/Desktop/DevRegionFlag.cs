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
    private ISessionSource _sessions = null!;
    private IGameStateSource _state = null!;
    private RegionManager _regions = null!;
    private float _inPlay;
    private bool _done;

    protected internal override void OnCreate()
    {
        _sessions = Dependencies.Require<ISessionSource>(this);
        _state = Dependencies.Require<IGameStateSource>(this);
        _regions = Dependencies.Require<RegionManager>(this);
    }

    protected internal override void OnUpdate()
    {
        if (_done || _state.GameState.CurrentValue != GameStates.Game) return;
        _inPlay += Time.DeltaTime;
        if (_inPlay < 1f) return;
        _done = true;
        var session = _sessions.Session.CurrentValue;
        session?.SetResource(SessionResourceTypes.Keys, 10);
        var region = _regions.Regions.FirstOrDefault(r => r.IsAvailable.CurrentValue && !r.IsUnlock.CurrentValue);
        if (region == null) return;
        _regions.UnlockRegion(region, true);
        _regions.SetOutOfPlace(false);
        foreach (var r in _regions.Regions) r.UpdateAvailableState();
    }
}
