/*
 * Runs erasing in two steps: OnActivate only switches the game flow to removal mode, and the
 * charge is spent later, in OnErased, when the board reports an erased tile. Init wires the create
 * mode and the charge count into UpdateState, which derives EraserState and shows the prompt. The
 * board services are fetched in OnCreate, so Init has to come after it. SkillsManager calls Init
 * and then sets the pickup chance.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// Takes a placed tile off the board for a charge. Its use puts the board into removal mode with a prompt on screen;
/// each erased tile costs a charge and may leave a one-tile pickup, more often with the eraser talent.
/// </summary>
public sealed class EraserSkill : SkillBase
{
    private readonly ReactiveProperty<EraserStates> _eraserState = new(EraserStates.Ready);
    private float _tileSpawnChance;
    private CreateModes _createMode;
    private IBoardPlacementEvents? _placements;
    private IBoardMode? _boardMode;
    private IBoardPickups? _pickups;
    private IOnScreenText _onScreenText = NoOnScreenText.Instance;

    public EraserConfig Config { get; init; } = new();

    public ReadOnlyReactiveProperty<EraserStates> EraserState => _eraserState;

    public float TileSpawnChance => _tileSpawnChance;

    public override SkillTypes GetSkillType() => SkillTypes.Eraser;

    public override string GetUnlockKey() => Config.UnlockKey;

    public override string GetBoosterName() => "remove";

    public override string GetEarnPlacementName() => "ad_rewarded_eraser";

    public override SoundPlacements GetAbilityActivateSoundPlacement() => Config.AbilityActivate;

    public override SkillSaveData GetSkillSaveData() => new EraserSaveData(UsagesCount.CurrentValue, ChargesCount.CurrentValue);

    /// <summary>
    /// The chance stays 0 until this is called; SkillsManager does so after creating the skill and
    /// on an eraser talent upgrade.
    /// </summary>
    public void SetTileSpawnChance(float chance) => _tileSpawnChance = chance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _boardMode = Dependencies.Require<IBoardMode>(this);
        _pickups = Dependencies.Require<IBoardPickups>(this);
        _onScreenText = Dependencies.Require<IOnScreenText>(this);
    }

    public override void Init(SkillSaveData save, int chargeMaxCount)
    {
        // First, because the charge subscription below fires at once with the current count, which
        // must already be the saved one.
        base.Init(save, chargeMaxCount);
        // A removal not flagged as erased costs no charge here.
        _placements?.OnGameHexRemoved
            .Where(static e => e.IsErased)
            .Subscribe(this, static (e, self) => self.OnErased(e))
            .AddTo(_compositeDisposable);
        _gameManager.CreateMode
            .Subscribe(this, static (mode, self) =>
            {
                self._createMode = mode;
                self.UpdateState();
            })
            .AddTo(_compositeDisposable);
        ChargesCount
            .Subscribe(this, static (charges, self) =>
            {
                self.UpdateState();
                // Set after UpdateState, so the count decides on a charge change: 3 to 2 ends as
                // Ready, 1 to 0 as Cooldown.
                self._eraserState.Value = charges == 0 ? EraserStates.Cooldown : EraserStates.Ready;
            })
            .AddTo(_compositeDisposable);
        _boardMode?.OnErasingAsObservable.Subscribe(this, static (_, self) => self._onScreenText.Hide()).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _eraserState.Dispose();
        base.OnDestroy();
    }

    /// <summary>Removal mode on; the game flow lets the player pick a placed tile.</summary>
    protected override void OnActivate() => _gameManager.SetCreateMode(CreateModes.Removing);

    private void OnErased(ErasedHex erased)
    {
        SpendSkill();
        var position = erased.GridPos.WorldPosition();
        if (GameRandom.Value < _tileSpawnChance)
            _pickups?.SpawnTilePickUp(position, 1, _gameManager.GetSessionPlayTime(), false);
        Sounds.Play(Config.EraserTileRemoveSoundPlacement);
        // Last, because spending a charge reruns UpdateState, which shows the prompt again while
        // removal mode is still on.
        _onScreenText.Hide();
    }

    private void UpdateState()
    {
        // Removal mode outranks the charge count: with it on and 0 charges left, this method still
        // gives Active.
        if (_createMode == CreateModes.Removing)
        {
            _onScreenText.Show(Localization.LocalizeCode(Config.TileRemoveTextKey), -1f);
            _eraserState.Value = EraserStates.Active;
            return;
        }
        _eraserState.Value = ChargesCount.CurrentValue <= 0 ? EraserStates.Cooldown : EraserStates.Ready;
    }
}
