using System.Numerics;
using Engine.UI;
using R3;

namespace Game.Features;

/// <summary>The regions as their lesson reads them. Without regions the price never comes within reach.</summary>
public interface ITutorialRegions
{
    /// <summary>Keys the next region costs.</summary>
    ReadOnlyReactiveProperty<int> UnlockPrice { get; }

    /// <summary>Centres of the regions that can be bought now (locked, next to an open one), in the regions' order.</summary>
    IReadOnlyList<Vector3> GetAvailableLockedRegionCentres();

    /// <summary>
    /// The lock badge the player taps to buy the region at that centre (one of <see cref="GetAvailableLockedRegionCentres"/>),
    /// in UI world units as it shows now; false while it shows none.
    /// </summary>
    bool TryGetLockBadge(Vector3 regionCentre, out UiRect badge);

    /// <summary>A region was unlocked.</summary>
    Observable<Unit> OnRegionUnlocked { get; }

    /// <summary>A region's confirm popup is about to open.</summary>
    Observable<Unit> OnBeforeRegionUnlockPopupOpen { get; }
}

/// <summary>No regions: an unreachable price, none to buy, nothing ever unlocked.</summary>
public sealed class NoTutorialRegions : ITutorialRegions
{
    public static readonly NoTutorialRegions Instance = new();

    private static readonly ReactiveProperty<int> Unreachable = new(int.MaxValue);

    private NoTutorialRegions() { }

    public ReadOnlyReactiveProperty<int> UnlockPrice => Unreachable;
    public IReadOnlyList<Vector3> GetAvailableLockedRegionCentres() => Array.Empty<Vector3>();
    public bool TryGetLockBadge(Vector3 regionCentre, out UiRect badge)
    {
        badge = UiRect.Empty;
        return false;
    }
    public Observable<Unit> OnRegionUnlocked => Observable.Empty<Unit>();
    public Observable<Unit> OnBeforeRegionUnlockPopupOpen => Observable.Empty<Unit>();
}
