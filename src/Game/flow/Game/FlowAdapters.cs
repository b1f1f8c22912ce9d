/*
 * Adapts the popup manager and the moving-points controller to the interfaces the game flow calls.
 * The popup side opens a popup only when its prefab is listed in the manager's config and
 * otherwise returns a completed task, so a caller awaiting an offer does not wait on a popup that
 * cannot open. The points side forwards its calls unchanged.
 */
using System.Numerics;
using Game.Screens;
using Game.Ui;

namespace Game.Flow;

// The game manager's seams served by the components that build them.

/// <summary>The end-of-turn offers as the game's popups, opened through the popup manager.</summary>
public sealed class PopupManagerOffers : IFlowPopups
{
    private readonly PopupManager _popups;

    public PopupManagerOffers(PopupManager popups) => _popups = popups;

    public Task<bool> ShowLevelEndAdsAsync(int tilesCount) =>
        Knows<LevelEndAdsPopup>() ? _popups.OpenWithDataAndResult<LevelEndAdsPopup, int, bool>(tilesCount).WaitForResult() : Task.FromResult(false);

    public Task<bool> ShowRegionUnlockForAdsAsync() =>
        Knows<RegionUnlockForAdsPopup>()
            ? _popups.OpenWithDataAndResult<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs, bool>(new RegionUnlockForAdsPopupArgs()).WaitForResult()
            : Task.FromResult(false);

    /// <summary>
    /// The popup's bool is hidden by the plain Task return, so callers learn only that it has
    /// finished.
    /// </summary>
    public Task ShowConfirmAsync(ConfirmPopupArgs args) =>
        Knows<ConfirmPopup>() ? _popups.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult() : Task.CompletedTask;

    /// <summary>
    /// The match is on the exact type, so a prefab whose PopupType is a subclass of TPopup does not
    /// count.
    /// </summary>
    private bool Knows<TPopup>() where TPopup : Popup
    {
        foreach (var prefab in _popups.Config.PopupPrefabs)
            if (prefab != null && prefab.PopupType == typeof(TPopup)) return true;
        return false;
    }
}

/// <summary>Session awards flown by the scene's moving-points controller.</summary>
public sealed class MovingPointsOffers : IMovingPoints
{
    private readonly MovingPointsController _controller;

    public MovingPointsOffers(MovingPointsController controller) => _controller = controller;

    /// <summary>
    /// Amount and number of flying points are separate: GameAwards sends a connection star with its
    /// reward as the amount and a count of 1.
    /// </summary>
    public void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount) =>
        _controller.CreateMovingPoints(type, amount, worldPos, collectAction, pointsCount);

    public void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 vpPos, Action<int>? collectAction, int pointsCount) =>
        _controller.CreateMovingPointsViewportPos(type, amount, vpPos, collectAction, pointsCount);
}
