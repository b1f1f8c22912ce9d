using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;

namespace Game.Features;

public sealed partial class RegionManager
{
    public const float KeysFlightWait = 0.8f;

    private bool _unlockRunning;

    /// <summary>True while an unlock flow runs; another request is ignored meanwhile.</summary>
    public bool IsUnlockRunning => _unlockRunning;

    /// <summary>Starts the unlock of a tapped locked region next to an unlocked one; the tap always goes on to placement.</summary>
    public bool TryToInteract(HexCoord cell)
    {
        var region = GetRegionInGridPos(cell);
        if (region != null && region.IsAvailable.CurrentValue && !region.IsUnlock.CurrentValue && region.IsInteractable)
            TryToUnlockRegion(region).Forget();
        return false;
    }

    /// <summary>
    /// Buys a region: with enough keys the player confirms, the keys fly to the region's pointers and are spent,
    /// then it unlocks; without, the missing keys are offered for an advertisement. One flow at a time; the price
    /// is checked again at payment, and a flow whose board or session went away ends without a change.
    /// </summary>
    public async Task TryToUnlockRegion(Region region)
    {
        if (region == null || _unlockRunning || region.IsUnlock.CurrentValue || !_regions.Contains(region)) return;
        var ct = DestroyCancellationToken;
        _unlockRunning = true;
        try
        {
            await RunUnlockFlow(region, ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The manager went away mid-flow; nothing is left to change.
        }
        finally
        {
            _unlockRunning = false;
            region.IsInteractable = true;
        }
    }

    private async Task RunUnlockFlow(Region region, CancellationToken ct)
    {
        var session = _sessionSource.Session.CurrentValue;
        int keys = session?.GetResourceCount(SessionResourceTypes.Keys) ?? 0;
        int price = _unlockPrice.Value;

        if (keys < price)
        {
            bool earned = await _regionPopups.OfferForAdsAsync(RegionUnlockForAdsPopupArgs.ForMissingKeys(price, keys));
            ct.ThrowIfCancellationRequested();
            if (!earned || !IsStillValid(session, region)) return;
            FinishUnlock(region);
            return;
        }

        _onBeforeRegionUnlockPopupOpen.OnNext(region);
        bool confirmed = await _regionPopups.ConfirmUnlockAsync(price);
        ct.ThrowIfCancellationRequested();
        if (!confirmed || !IsStillValid(session, region)) return;

        region.IsInteractable = false;
        SpendKeysToUnlock(region, price);
        await Tasks.Delay(KeysFlightWait, false, ct);
        if (!IsStillValid(session, region) || session == null) return;

        // The price in force now: another change since the popup may have raised it.
        int due = _unlockPrice.Value;
        if (session.GetResourceCount(SessionResourceTypes.Keys) < due)
        {
            GameDebug.Log("RegionManager: too few keys at payment, the region stays locked");
            return;
        }
        session.ChangeResource(SessionResourceTypes.Keys, -due);
        FinishUnlock(region);
    }

    /// <summary>The flow's board is still the one it started on.</summary>
    private bool IsStillValid(Session? session, Region region) =>
        ReferenceEquals(_sessionSource.Session.CurrentValue, session) && _regions.Contains(region) && !region.IsUnlock.CurrentValue;

    private void FinishUnlock(Region region)
    {
        UnlockRegion(region, true);
        SetOutOfPlace(false);
        UpdateAvailableStates();
        region.IsInteractable = true;
    }

    /// <summary>Key points fly from the keys counter (or the canvas origin) to each of the region's pointers on screen; they credit nothing.</summary>
    private void SpendKeysToUnlock(Region region, int amount)
    {
        var pointers = GetTargetsForRegion(region);
        if (pointers == null) return;
        var from = _uiManager.GetActiveResourceIndicator(SessionResourceTypes.Keys)?.GetUIWorldPos() ?? System.Numerics.Vector3.Zero;
        foreach (var pointer in pointers)
        {
            if (pointer == null || !pointer.IsAlive || pointer.IsOffScreen) continue;
            var to = pointer.RectTransform.WorldPosition;
            _movingPoints.CreateMovingPointsFromTo(MovingPointTypes.Key, amount, from, new System.Numerics.Vector3(to.X, to.Y, 0f), null, amount);
        }
    }
}
