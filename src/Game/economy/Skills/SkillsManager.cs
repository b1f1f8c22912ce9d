using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Tutorial;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The session's skills: created at every session start from the session's save or, for a new session, from the
/// talents and unlock flags; dropped on the way back to the main menu. Talent upgrades during play create a skill
/// or raise its charges. Also the skills' part of the session record.
/// </summary>
public class SkillsManager : ToggleManagerBase<SkillsManagerConfig>, IFlowStash, ITileStash, IAnalyticsSkillsSource, ISessionSavePart, ITutorialSkills
{
    private readonly ReactiveDictionary<SkillTypes, SkillBase> _skills = new();
    private readonly CompositeDisposable _delayedCharges = new();
    private IGameStateSource _gameStates = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private PerkManager? _perkManager;

    public override string GetManagerName() => "SkillsManager";

    public ReactiveDictionary<SkillTypes, SkillBase> Skills => _skills;

    Observable<SkillTypes> ITutorialSkills.OnSkillAdded => _skills.ObserveAdd().Select(static e => e.Key);
    Observable<Unit> ITutorialSkills.OnSkillsReset => _skills.ObserveReset();
    bool ITutorialSkills.HasSkill(SkillTypes type) => _skills.ContainsKey(type);
    ReadOnlyReactiveProperty<EraserStates>? ITutorialSkills.GetEraserState() => (GetSkill(SkillTypes.Eraser) as EraserSkill)?.EraserState;
    ReadOnlyReactiveProperty<StashStates>? ITutorialSkills.GetStashState() => Stash?.State;
    ReadOnlyReactiveProperty<HexCoverData?>? ITutorialSkills.GetStashTile() => Stash?.StashHex;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _perkManager = Dependencies.Require<PerkManager>(this);
    }

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_skills_enabled > 0;

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        _gameStates.OnAfterGameStateChangedAsObservable
            .Where(static s => s == GameStates.MainMenu)
            .Subscribe(this, static (_, self) => self.ClearSkills())
            .AddTo(_toggleCompositeDisposable);
        _sessionSource.OnSessionPreparingAsObservable
            .Subscribe(this, static (session, self) => self.OnSessionPreparing(session))
            .AddTo(_toggleCompositeDisposable);
        _perkManager?.OnPerkUpgradedAsObservable()
            .Subscribe(this, static (perk, self) => self.OnPerkUpgraded(perk))
            .AddTo(_toggleCompositeDisposable);
    }

    protected override void OnManagerDisabled()
    {
        _delayedCharges.Clear();
        base.OnManagerDisabled();
    }

    protected override void OnDestroy()
    {
        _delayedCharges.Dispose();
        base.OnDestroy();
    }

    private void OnSessionPreparing(Session? session)
    {
        ClearSkills();
        if (session == null) return;
        var save = session.SkillsSaveSaveData;
        // Created in this order, so the save lists them so.
        TryToCreateSkill(SkillTypes.Eraser, GetSkillSaveData(save, SkillTypes.Eraser));
        TryToCreateSkill(SkillTypes.Hint, GetSkillSaveData(save, SkillTypes.Hint));
        TryToCreateSkill(SkillTypes.Stash, GetSkillSaveData(save, SkillTypes.Stash));
    }

    /// <summary>
    /// The record a skill starts from: the save's own when the save lists skills (none of the type: no skill) and the
    /// player owns the skill, else a full skill from its talent level or its unlock flag, else null (the player does
    /// not own it).
    /// </summary>
    public SkillSaveData? GetSkillSaveData(SkillsSaveData? save, SkillTypes type)
    {
        if (save != null && save.HasRecords)
        {
            var saved = save.GetSkillData(type);
            if (saved == null || OwnedCharges(type) != null) return saved;
            // A store can list a skill no talent or flag gives; play never saves one.
            EngineLog.Warning($"skills: a saved {type} that no talent or unlock gives is not restored");
            return null;
        }
        return OwnedCharges(type) is { } charges ? NewRecord(type, charges) : null;
    }

    // The charges a new skill of the type starts with when the player owns it (talent level or unlock flag), else null.
    private int? OwnedCharges(SkillTypes type)
    {
        var perk = _perkManager?.GetPerk(PerkOf(type));
        if (!IsMatchingPerk(perk, type)) return null;
        int level = perk!.Level.CurrentValue;
        if (level > 0) return level + Config.BaseSkillCharges;
        string? key = Config.GetSkillUnlockKey(type);
        if (!string.IsNullOrEmpty(key) && GameModel.GetUnlock(key).CurrentValue) return Config.BaseSkillCharges;
        return null;
    }

    private static PerkTypes PerkOf(SkillTypes type) => type switch
    {
        SkillTypes.Eraser => PerkTypes.Eraser,
        SkillTypes.Stash => PerkTypes.Stash,
        _ => PerkTypes.Hint,
    };

    private static bool IsMatchingPerk(PerkBase? perk, SkillTypes type) => type switch
    {
        SkillTypes.Eraser => perk is EraserSkillPerk,
        SkillTypes.Stash => perk is StashSkillPerk,
        SkillTypes.Hint => perk is HintSkillPerk,
        _ => false,
    };

    private static SkillSaveData? NewRecord(SkillTypes type, int charges) => type switch
    {
        SkillTypes.Eraser => new EraserSaveData(charges),
        SkillTypes.Stash => new StashSaveData(charges),
        SkillTypes.Hint => new HintSaveData(charges),
        _ => null,
    };

    public void TryToCreateSkill(SkillTypes type, SkillSaveData? record)
    {
        if (record == null || _skills.ContainsKey(type)) return;
        var template = Config.GetSkillTemplate(type);
        if (template == null) return;
        int max = GetSkillChargeMaxCount(type);
        // Charges only ever grow up to the maximum, so more (a damaged store) would be a gift the next save keeps.
        int charges = Math.Clamp(record.Charges, 0, Math.Max(0, max));
        if (charges != record.Charges)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "skills: {0} restored with {1} charges, brought to its maximum {2}", type, record.Charges, charges));
            record.Charges = charges;
        }
        var skill = new SceneObject(type + "Skill", SceneObject).Attach(template.Create());
        skill.Init(record, max);
        if (skill is EraserSkill eraser && _perkManager?.GetPerk(PerkTypes.Eraser) is EraserSkillPerk perk)
            eraser.SetTileSpawnChance(perk.GetTileSpawnChance());
        _skills.Add(type, skill);
    }

    private void OnPerkUpgraded(PerkBase perk)
    {
        if (perk is not SkillPerkBase skillPerk) return;
        var type = skillPerk.GetSkillType();
        // Bought outside play (the menu): the next session creates the skill.
        if (_sessionSource.Session.CurrentValue == null) return;
        if (!_skills.TryGetValue(type, out var skill))
        {
            TryToCreateSkill(type, GetSkillSaveData(null, type));
            return;
        }
        skill.SetChargeMaxCount(GetSkillChargeMaxCount(type));
        skill.AddCharges(1);
        if (skill is EraserSkill eraser && perk is EraserSkillPerk eraserPerk) eraser.SetTileSpawnChance(eraserPerk.GetTileSpawnChance());
    }

    public SkillBase? GetSkill(SkillTypes type) => _skills.TryGetValue(type, out var skill) ? skill : null;

    public StashSkill? Stash => GetSkill(SkillTypes.Stash) as StashSkill;

    public int GetSkillChargeMaxCount(SkillTypes type) => type is SkillTypes.Eraser or SkillTypes.Stash or SkillTypes.Hint
        ? (_perkManager?.GetPerkLevel(PerkOf(type)) ?? 0) + Config.BaseSkillCharges
        : 0;

    /// <summary>
    /// Adds charges to the skill of the type after <paramref name="delay"/> seconds of game time, if that skill is
    /// still the live one then; nothing otherwise. Cancelled when the manager is switched off or destroyed.
    /// </summary>
    public void AddCharges(SkillTypes type, int amount, float delay)
    {
        var skill = GetSkill(type);
        if (skill == null) return;
        IDisposable? pending = null;
        pending = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, delay)))
            .Subscribe(_ =>
            {
                if (pending != null) _delayedCharges.Remove(pending);
                if (skill.IsAlive && ReferenceEquals(GetSkill(type), skill)) skill.AddCharges(amount);
            });
        _delayedCharges.Add(pending);
    }

    public SkillsSaveData ExportSaveData()
    {
        var records = new List<SkillSaveData>();
        foreach (var skill in _skills.Values) records.Add(skill.GetSkillSaveData());
        return new SkillsSaveData(records);
    }

    public void ExportTo(SessionData record)
    {
        // Off, no skill was made from the session's record (a stashed tile among them): it carries on as loaded.
        if (IsEnabled()) record.SkillsData = ExportSaveData();
    }

    public void ClearSkills()
    {
        foreach (var skill in _skills.Values.ToArray())
            if (skill.IsAlive) SceneObject.Destroy(skill.SceneObject);
        _skills.Clear();
    }

    /// <summary>Takes the stashed tile back at the end of a turn; true when one is held or already on its way.</summary>
    public bool TryExtractStash() => Stash is { } stash && stash.TakeBack();

    public bool HasCoverName(string coverName) => Stash is { } stash && stash.HasCoverName(coverName);

    public bool TryGetSkillCounts(int skillType, out int charges, out int usages)
    {
        var skill = GetSkill((SkillTypes)skillType);
        charges = skill?.ChargesCount.CurrentValue ?? 0;
        usages = skill?.UsagesCount.CurrentValue ?? 0;
        return skill != null;
    }
}
