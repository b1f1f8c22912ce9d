using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// Holds one tile aside. Stashing the head tile is free; taking it back to the head of the hand spends a charge.
/// Every step goes through a short transition on one timer: a new transition ends the pending one.
/// </summary>
public sealed class StashSkill : SkillBase
{
    private readonly ReactiveProperty<HexCoverData?> _stashHex = new(null);
    private readonly ReactiveProperty<StashStates> _state = new(StashStates.Ready);
    private TilesHand? _tilesHand;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private SingleHexRenderRoom? _renderRoom;

    public StashConfig Config { get; init; } = new();

    public ReadOnlyReactiveProperty<HexCoverData?> StashHex => _stashHex;
    public ReadOnlyReactiveProperty<StashStates> State => _state;
    public bool HasTile => _stashHex.Value != null;

    public override SkillTypes GetSkillType() => SkillTypes.Stash;

    public override string GetUnlockKey() => Config.UnlockKey;

    public override string GetBoosterName() => "stash";

    public override string GetEarnPlacementName() => "ad_rewarded_stash";

    public override SoundPlacements GetAbilityActivateSoundPlacement() => Config.AbilityActivate;

    protected override void OnCreate()
    {
        base.OnCreate();
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _renderRoom = Dependencies.Require<SingleHexRenderRoom>(this);
    }

    protected override void OnDestroy()
    {
        _stashHex.Dispose();
        _state.Dispose();
        base.OnDestroy();
    }

    public override void Init(SkillSaveData save, int chargeMaxCount)
    {
        base.Init(save, chargeMaxCount);
        if (save is StashSaveData stash)
        {
            if (stash.CoverData != null)
            {
                var tile = Rebuild(stash.CoverData);
                if (tile != null)
                {
                    _stashHex.Value = tile;
                    _renderRoom?.Render(tile);
                    _state.Value = StashStates.Full;
                }
                else _state.Value = StashStates.Ready;
            }
            else _state.Value = stash.IsSpent ? StashStates.NotReady : StashStates.Ready;
        }
    }

    private static HexCoverData? Rebuild(CoverData coverData)
    {
        try
        {
            var tile = HexCoverData.CreateFrom(coverData);
            if (tile.Elements.Count > 0) return tile;
            EngineLog.Warning("Stash: the saved tile has no covers; the stash starts empty");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException)
        {
            EngineLog.Warning("Stash: the saved tile does not rebuild (" + e.Message + "); the stash starts empty");
        }
        return null;
    }

    public override SkillSaveData GetSkillSaveData() =>
        new StashSaveData(_stashHex.Value?.ToCoverData(), _state.Value == StashStates.NotReady, UsagesCount.CurrentValue, ChargesCount.CurrentValue);

    public bool HasCoverName(string coverName)
    {
        var tile = _stashHex.Value;
        if (tile == null) return false;
        foreach (var element in tile.Elements)
            if (element.CoverName == coverName) return true;
        return false;
    }

    /// <summary>Puts the head tile of the hand into the stash; free. Only an empty, ready stash takes one.</summary>
    protected override void OnActivate()
    {
        // Stashing over a held tile would drop it: it already left the hand and the session's tiles.
        if (_state.Value != StashStates.Ready || HasTile)
        {
            GameDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Stash: cannot take a tile while {0}", _state.Value));
            return;
        }
        var tile = _tilesHand?.GetCurrentTile();
        if (tile == null) return;
        _state.Value = StashStates.BeforeFull;
        _renderRoom?.Render(tile);
        _stashHex.Value = tile;
        _tilesHand!.RemoveCoverData(tile);
        _sessionSource.Session.CurrentValue?.ChangeResource(SessionResourceTypes.Tiles, -1);
        _gameManager.RequestTilesFill();
        ArmTimer(Config.TransitionTime, () => _state.Value = StashStates.Full);
    }

    /// <summary>
    /// Takes the stashed tile back for a charge (none left: free). A tile already on its way back costs nothing more.
    /// </summary>
    public bool TakeBack()
    {
        if (_state.Value == StashStates.Releasing) return true;
        if (!HasTile) return false;
        SpendSkill();
        return true;
    }

    protected override void OnSpentBooster()
    {
        _state.Value = StashStates.Releasing;
        var kept = _stashHex.Value;
        if (kept != null) _renderRoom?.Render(kept);
        ArmTimer(Config.TransitionTime, () =>
        {
            _stashHex.Value = null;
            if (kept != null)
            {
                _tilesHand?.AddTileToHead(kept);
                _gameManager.AddTiles(1, "stash_cancel");
            }
            _state.Value = ChargesCount.CurrentValue <= 0 ? StashStates.NotReady : StashStates.Ready;
        });
    }

    public override void FullSkillRecharge()
    {
        base.FullSkillRecharge();
        // A held tile stays held: the refill only brings the charges.
        if (HasTile) return;
        Transit(StashStates.BeforeReady, StashStates.Ready);
    }

    public void EarnStash() => FullSkillRecharge();

    private void Transit(StashStates through, StashStates to)
    {
        _state.Value = through;
        ArmTimer(Config.TransitionTime, () => _state.Value = to);
    }
}
