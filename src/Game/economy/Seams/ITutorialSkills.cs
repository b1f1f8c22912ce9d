using Game.Board;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>The session's skills as their lessons read them. Without skills none is ever added.</summary>
public interface ITutorialSkills
{
    /// <summary>A skill the session created, by type.</summary>
    Observable<SkillTypes> OnSkillAdded { get; }

    /// <summary>The skills were cleared (on the way to the menu, or before a new session's).</summary>
    Observable<Unit> OnSkillsReset { get; }

    bool HasSkill(SkillTypes type);

    /// <summary>The live eraser's state; null without an eraser.</summary>
    ReadOnlyReactiveProperty<EraserStates>? GetEraserState();

    /// <summary>The live stash's state; null without a stash.</summary>
    ReadOnlyReactiveProperty<StashStates>? GetStashState();

    /// <summary>The tile the live stash holds (null when empty); null without a stash.</summary>
    ReadOnlyReactiveProperty<HexCoverData?>? GetStashTile();

    /// <summary>Charges for the live skill of the type after a delay, kept within its maximum; nothing without one.</summary>
    void AddCharges(SkillTypes type, int amount, float delay);
}

/// <summary>No skills: nothing added, none held, no charges to give.</summary>
public sealed class NoTutorialSkills : ITutorialSkills
{
    public static readonly NoTutorialSkills Instance = new();

    private NoTutorialSkills() { }

    public Observable<SkillTypes> OnSkillAdded => Observable.Empty<SkillTypes>();
    public Observable<Unit> OnSkillsReset => Observable.Empty<Unit>();
    public bool HasSkill(SkillTypes type) => false;
    public ReadOnlyReactiveProperty<EraserStates>? GetEraserState() => null;
    public ReadOnlyReactiveProperty<StashStates>? GetStashState() => null;
    public ReadOnlyReactiveProperty<HexCoverData?>? GetStashTile() => null;
    public void AddCharges(SkillTypes type, int amount, float delay) { }
}
