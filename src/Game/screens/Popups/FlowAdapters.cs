using Engine;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

// The game manager's seams served by the components that build them.

/// <summary>The end-of-turn offers as the game's popups, opened through the popup manager.</summary>
public sealed class PopupManagerOffers : Component, IFlowPopups
{
    private PopupManager _popups = null!;

    protected override void OnCreate() => _popups = Dependencies.Require<PopupManager>(this);

    public Task<bool> ShowLevelEndAdsAsync(int tilesCount) =>
        _popups.Knows<LevelEndAdsPopup>() ? _popups.OpenWithDataAndResult<LevelEndAdsPopup, int, bool>(tilesCount).WaitForResult() : Task.FromResult(false);

    public Task ShowConfirmAsync(ConfirmPopupArgs args) =>
        _popups.Knows<ConfirmPopup>() ? _popups.OpenWithDataAndResult<ConfirmPopup, ConfirmPopupArgs, bool>(args).AsOverlay().WaitForResult() : Task.CompletedTask;
}
