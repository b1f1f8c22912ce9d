/*
 * Checks how skills are created, charged, spent, saved and restored in a game that
 * SkillsFixtures.Play has brought into a level. What the player owns is set before the boot, as
 * unlock flags or as a stored perk level, and the maximum follows from it: the eraser has 1 charge
 * by flag alone and 3 at perk level 2. The tests then act on the live skill, the perk manager or
 * the skills manager and read the skill's reactive values, stepping the host where charges or
 * buttons arrive later.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;
using static Game.Tests.SkillsFixtures;

namespace Game.Tests;

public sealed class SkillsTests
{
    private static readonly string[] All = { "EraserSkill", "StashSkill", "HintSkill" };

    /// <summary>
    /// A save with a list decides alone: the eraser gets the 7 it lists, although perk level 2
    /// allows 3, and gets no record when the list leaves it out. Otherwise perk level 2 gives 3,
    /// the flag alone 1 and neither gives none.
    /// </summary>
    [Theory]
    [InlineData("perk 2", 3)]
    [InlineData("flag", 1)]
    [InlineData("perk 2 and flag", 3)]
    [InlineData("nothing", null)]
    [InlineData("save lists the eraser with 7", 7)]
    [InlineData("save lists only the hint", null)]
    [InlineData("save without a list", 3)]
    [InlineData("save with an empty list", null)]
    public void A_skill_starts_from_the_save_when_it_lists_skills_else_from_talent_and_flag(string situation, int? charges)
    {
        using var game = Play(out _, situation.Contains("flag") ? new[] { "EraserSkill" } : Array.Empty<string>(), () =>
        {
            // The save cases own perk level 2 as well, so a wrong fall back to the talent would
            // show as 3 and not as null.
            if (situation.Contains("perk 2") || situation.StartsWith("save", StringComparison.Ordinal)) GameModel.SetIntParam("Perk_Eraser", 2);
        });
        // The two JSON texts differ in whether the list is there at all: a missing list falls back
        // to the talent, while an empty one means that no skill was held.
        SkillsSaveData? save = situation switch
        {
            "save lists the eraser with 7" => new SkillsSaveData(new SkillSaveData[] { new EraserSaveData(4, 7), new HintSaveData(1) }),
            "save lists only the hint" => new SkillsSaveData(new SkillSaveData[] { new HintSaveData(1) }),
            "save without a list" => JsonConvert.DeserializeObject<SkillsSaveData>("{}"),
            "save with an empty list" => JsonConvert.DeserializeObject<SkillsSaveData>("{\"Skills\": []}"),
            _ => null,
        };
        var record = Skills.GetSkillSaveData(save, SkillTypes.Eraser);
        Assert.Equal(charges, record?.Charges);
        // A new session starts from the same rule.
        if (save == null) Assert.Equal(charges, Skills.GetSkill(SkillTypes.Eraser)?.ChargesCount.CurrentValue);
    }

    [Fact]
    public void A_new_session_creates_the_owned_skills_full_in_eraser_hint_stash_order_and_the_save_lists_them_so()
    {
        using var game = Play(out _, All, () => GameModel.SetIntParam("Perk_Eraser", 2));
        // The flags were given as eraser, stash, hint, so this order comes from the manager and
        // not from the order of unlocking.
        Assert.Equal(new[] { SkillTypes.Eraser, SkillTypes.Hint, SkillTypes.Stash }, Skills.Skills.Keys.ToArray());
        var eraser = Skill<EraserSkill>(SkillTypes.Eraser);
        Assert.Equal((3, 3), (eraser.ChargesCount.CurrentValue, eraser.ChargesMaxCount.CurrentValue));
        Assert.Equal(0.2f, eraser.TileSpawnChance, 3);
        Assert.Equal(1, Skill<HintSkill>(SkillTypes.Hint).ChargesCount.CurrentValue);
        var json = JObject.Parse(JsonConvert.SerializeObject(Skills.ExportSaveData()));
        // The same order as enum numbers: eraser 0, hint 2, stash 1.
        Assert.Equal(new[] { 0, 2, 1 }, json["Skills"]!.Select(s => (int)s["SkillType"]!).ToArray());
        var panel = SceneManager.FindFirst<SkillsUIPanel>()!;
        Assert.Equal(3, panel.SkillButtons.Count);
        Assert.All(panel.SkillButtons, b => Assert.True(b.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void With_talents_switched_off_no_skill_exists_even_with_its_flag()
    {
        // The three flags alone would create three skills, so an empty set can only come from this
        // switch.
        using var game = Play(out _, All, () => Quorvex.gameConfig.game_feature_talents_enabled = 0);
        Assert.Empty(Skills.Skills);
    }

    [Fact]
    public void Leaving_for_the_menu_drops_every_skill_and_its_button()
    {
        using var game = Play(out _, All);
        game.Game.SetGameState(GameStates.MainMenu);
        game.Host.Step(2);
        Assert.Empty(Skills.Skills);
        Assert.Empty(SceneManager.FindFirst<SkillsUIPanel>()!.SkillButtons);
    }

    [Fact]
    public void A_talent_bought_in_play_raises_a_live_skill_by_one_or_creates_a_missing_one()
    {
        using var game = Play(out _, new[] { "EraserSkill" });
        var eraser = Skill<EraserSkill>(SkillTypes.Eraser);
        // The flag alone gives one charge, so a single use empties the eraser and starts its
        // cooldown.
        eraser.SpendSkill();
        Assert.Equal(EraserStates.Cooldown, eraser.EraserState.CurrentValue);
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, 10_000);

        Assert.True(Perks.UpgradePerk(PerkTypes.Eraser));
        // The first perk level lifts the maximum from 1 to 2 and adds one charge to the 0 left,
        // which also ends the cooldown.
        Assert.Equal((1, 2), (eraser.ChargesCount.CurrentValue, eraser.ChargesMaxCount.CurrentValue));
        Assert.Equal(EraserStates.Ready, eraser.EraserState.CurrentValue);
        Assert.Equal(0.1f, eraser.TileSpawnChance, 3);

        Assert.Null(Skills.GetSkill(SkillTypes.Hint));
        Assert.True(Perks.UpgradePerk(PerkTypes.Hint));
        game.Host.Step();
        var hint = Skill<HintSkill>(SkillTypes.Hint);
        // The hint was not owned, so the upgrade creates it full, 2 of 2, where the live eraser
        // above gained only one charge.
        Assert.Equal((2, 2), (hint.ChargesCount.CurrentValue, hint.ChargesMaxCount.CurrentValue));
        Assert.NotNull(SceneManager.FindFirst<SkillsUIPanel>()!.GetSkillButton(SkillTypes.Hint));
    }

    [Fact]
    public void Spending_takes_a_charge_only_when_one_is_left_and_reports_every_use()
    {
        using var game = Play(out _, new[] { "HintSkill" });
        var hint = Skill<HintSkill>(SkillTypes.Hint);
        hint.SpendSkill();
        // No charge is left for this use: the count stays at 0, but the use is still counted and
        // reported.
        hint.SpendSkill();
        Assert.Equal((0, 2), (hint.ChargesCount.CurrentValue, hint.UsagesCount.CurrentValue));
        var used = Quorvex.Events.OfCall("trackEvent").Where(e => (string?)e.Args[0] == "booster_used").ToList();
        Assert.Equal(new object?[] { "1", "2" }, used.Select(e => e.Args[1]?.ToString()).ToArray());
        Assert.All(used, e => Assert.Equal("Hint", e.Args[2]));

        // Charges are held at both ends: 0 - 5 stays 0, and 0 + 9 stops at the maximum of 1.
        hint.AddCharges(-5);
        Assert.Equal(0, hint.ChargesCount.CurrentValue);
        hint.AddCharges(9);
        Assert.Equal(1, hint.ChargesCount.CurrentValue);
    }

    [Fact]
    public void Init_keeps_saved_charges_above_the_maximum()
    {
        using var game = Play(out _, new[] { "HintSkill" });
        var hint = Skill<HintSkill>(SkillTypes.Hint);
        // The record holds 3 uses and 9 charges, and the maximum passed is 1. Init applies no
        // limit of its own; a stored save is limited when it is restored through TryToCreateSkill.
        hint.Init(new HintSaveData(3, 9), 1);
        Assert.Equal((9, 1, 3), (hint.ChargesCount.CurrentValue, hint.ChargesMaxCount.CurrentValue, hint.UsagesCount.CurrentValue));
    }

    /// <summary>
    /// A skill not owned is not restored, whatever the save says. An owned one is kept between 0
    /// and its maximum: int.MaxValue becomes 1 by flag or 3 at perk level 2, -5 becomes 0, and 2
    /// stays 2.
    /// </summary>
    [Theory]
    [InlineData("nothing owned", SkillTypes.Eraser, int.MaxValue, null)]
    [InlineData("nothing owned", SkillTypes.Stash, 1, null)]
    [InlineData("nothing owned", SkillTypes.Hint, int.MaxValue, null)]
    [InlineData("flag", SkillTypes.Eraser, int.MaxValue, 1)]
    [InlineData("flag", SkillTypes.Stash, int.MaxValue, 1)]
    [InlineData("perk 2", SkillTypes.Eraser, int.MaxValue, 3)]
    [InlineData("perk 2", SkillTypes.Eraser, -5, 0)]
    [InlineData("perk 2", SkillTypes.Eraser, 2, 2)]
    public void A_saved_skill_is_restored_only_when_owned_and_within_its_maximum(string owned, SkillTypes type, int charges, int? restored)
    {
        using var game = Play(out _, owned == "flag" ? All : Array.Empty<string>(), () =>
        {
            if (owned == "perk 2") GameModel.SetIntParam("Perk_Eraser", 2);
        });
        string log = Path.Combine(game.Host.DataDir, "engine.log");
        EngineLog.OpenFile(log);
        var save = JsonConvert.DeserializeObject<SkillsSaveData>(
            $"{{\"Skills\":[{{\"SkillType\":{(int)type},\"Usages\":0,\"Charges\":{charges}}}]}}")!;
        // The boot has already created the owned skills, so they are cleared to let the next call
        // build this one from the save.
        Skills.ClearSkills();
        Skills.TryToCreateSkill(type, Skills.GetSkillSaveData(save, type));

        Assert.Equal(restored, Skills.GetSkill(type)?.ChargesCount.CurrentValue);
        // The next save writes what play has, not what the store held.
        var written = Skills.ExportSaveData().GetSkillData(type);
        Assert.Equal(restored, written?.Charges);
        // Said in the engine log, with the game's own log switched off.
        bool fixedUp = restored == null || restored != Math.Max(0, charges);
        // One line is due when the skill is dropped or cut to its maximum. The -5 row expects
        // none, since Math.Max(0, -5) equals the restored 0.
        Assert.Equal(fixedUp ? 1 : 0, File.ReadAllLines(log).Count(l => l.Contains("skills:", StringComparison.Ordinal)));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_watched_advertisement_fills_the_skill_and_reports_the_gain()
    {
        using var game = Play(out _, new[] { "EraserSkill" }, () => GameModel.SetIntParam("Perk_Eraser", 1));
        var eraser = Skill<EraserSkill>(SkillTypes.Eraser);
        eraser.SpendSkill();
        // Perk level 1 allows two charges, so the second use leaves none and the advertisement has
        // to fill both.
        eraser.SpendSkill();
        eraser.ShowAdForReward();
        Assert.True(game.Host.StepUntil(() => eraser.ChargesCount.CurrentValue == 2, 600));
        // Takes the newest matching event, so an earlier booster_get could not be mistaken for
        // this gain.
        var get = Quorvex.Events.OfCall("trackTagEvent").Last(e => (string?)e.Args[0] == "booster_get");
        Assert.Equal(new object?[] { "rewarded_video", 2, 0, "remove" }, get.Args.Skip(1).Take(4).ToArray());
    }

    [Fact]
    public void Delayed_charges_arrive_after_the_delay_only_to_the_same_live_skill()
    {
        using var game = Play(out _, new[] { "HintSkill" });
        var hint = Skill<HintSkill>(SkillTypes.Hint);
        hint.SpendSkill();
        Skills.AddCharges(SkillTypes.Hint, 1, 2f);
        // 1.8 s is short of the 2 s delay; the next 0.4 s passes it.
        game.Host.StepSeconds(1.8f);
        Assert.Equal(0, hint.ChargesCount.CurrentValue);
        game.Host.StepSeconds(0.4f);
        Assert.Equal(1, hint.ChargesCount.CurrentValue);

        hint.SpendSkill();
        Skills.AddCharges(SkillTypes.Hint, 1, 1f);
        // The charge was ordered for the hint that is dropped here. The one created next has the
        // same type but is another object, so it must still be at 0 after the delay.
        Skills.ClearSkills();
        Skills.TryToCreateSkill(SkillTypes.Hint, new HintSaveData(0));
        game.Host.StepSeconds(1.5f);
        Assert.Equal(0, Skill<HintSkill>(SkillTypes.Hint).ChargesCount.CurrentValue);
    }

    [Fact]
    public void The_analytics_context_reads_charges_and_uses()
    {
        using var game = Play(out _, new[] { "StashSkill" });
        // Sets the uses directly, without spending, so the one charge is still there to be read
        // beside them.
        Skill<StashSkill>(SkillTypes.Stash).SetUsageCount(4);
        var json = JObject.Parse(AnalyticsManager.Instance.GetContextJson());
        Assert.Equal(1, (int)json["stash_charges_count"]!);
        Assert.Equal(4, (int)json["stash_usages"]!);
    }
}
