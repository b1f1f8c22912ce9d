using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// Puts the head tile of the hand on its best cell and turn as the pending tile, exactly as a tap there would, marks
/// the cell and spends a charge. The hint lasts until the current tile changes or a tile is placed.
/// </summary>
public sealed class HintSkill : SkillBase
{
    private readonly ReactiveProperty<bool> _isActive = new(false);
    private TilesHand? _tilesHand;
    private IBoardPlacementEvents? _placements;
    private IBoardOpenCells? _openCells;

    public HintConfig Config { get; init; } = new();

    /// <summary>The marker put on the suggested cell; shown exactly while a hint is shown.</summary>
    public SceneObject? HintObj { get; set; }

    public ReadOnlyReactiveProperty<bool> IsActive => _isActive;

    public override SkillTypes GetSkillType() => SkillTypes.Hint;

    public override string GetUnlockKey() => Config.UnlockKey;

    public override string GetBoosterName() => "Hint";

    public override string GetEarnPlacementName() => "ad_rewarded_hint";

    public override SoundPlacements GetAbilityActivateSoundPlacement() => Config.AbilityActivate;

    public override SkillSaveData GetSkillSaveData() => new HintSaveData(UsagesCount.CurrentValue, ChargesCount.CurrentValue);

    protected override void OnCreate()
    {
        base.OnCreate();
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        HintObj ??= SkillsFeature.BuildHintMarker(SceneObject);
        _isActive.Subscribe(this, static (on, self) => self.HintObj?.SetActive(on)).AddTo(_compositeDisposable);
    }

    public override void Init(SkillSaveData save, int chargeMaxCount)
    {
        base.Init(save, chargeMaxCount);
        _tilesHand?.CurrentTile.Subscribe(this, static (_, self) => self.TurnHintOff()).AddTo(_compositeDisposable);
        _placements?.OnGameHexPlacedAsObservable.Subscribe(this, static (_, self) => self.TurnHintOff()).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _isActive.Dispose();
        if (HintObj != null && HintObj.Transform.Parent != Transform) SceneObject.Destroy(HintObj);
        base.OnDestroy();
    }

    public void TurnHintOff() => _isActive.Value = false;

    protected override void OnActivate()
    {
        var tile = _tilesHand?.GetCurrentTile();
        if (tile == null || _isActive.Value || _openCells == null
            || !_openCells.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f))
        {
            GameDebug.LogError("Hint skill failed!");
            return;
        }
        var position = cell.WorldPosition();
        _gameManager.CreateHex(position, tile, rotation, false);
        if (HintObj != null) HintObj.Transform.Position = position;
        _isActive.Value = true;
        SpendSkill();
    }
}
