/*
 * Checks how skill records are written to and read from the JSON of a saved session. Read wraps
 * record text in a list and loads it, and the tests then look at which record class was made, its
 * counters and how damage is contained. The rule behind most cases is that one bad record or tile
 * must not cost the rest of the save. The last test takes skills from a running game, exports them
 * into a session record and reads that back.
 */
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public sealed class SkillSaveTests
{
    // The session record's own settings: no converters of its own, so the list member carries the skills' one.
    private static readonly JsonSerializerSettings Record = new() { Formatting = Formatting.Indented, NullValueHandling = NullValueHandling.Include };

    /// <summary>
    /// Takes one or more records as comma-separated JSON text, without the brackets.
    /// </summary>
    private static SkillsSaveData Read(string skills) => JsonConvert.DeserializeObject<SkillsSaveData>("{\"Skills\": [" + skills + "]}", Record)!;

    /// <summary>
    /// SkillType picks the class: 0 eraser, 1 stash, 2 hint. A missing or null type reads as 0,
    /// while an unknown number, text, a fraction or a non-object gives null. A separate Type member
    /// does not override SkillType.
    /// </summary>
    [Theory]
    [InlineData("{\"SkillType\": 2, \"Usages\": 1, \"Charges\": 2}", "HintSaveData")]
    [InlineData("{\"SkillType\": 1, \"Usages\": 1, \"Charges\": 2}", "StashSaveData")]
    [InlineData("{\"SkillType\": 0, \"Usages\": 1, \"Charges\": 2}", "EraserSaveData")]
    [InlineData("{\"Usages\": 1, \"Charges\": 2}", "EraserSaveData")]
    [InlineData("{\"SkillType\": null, \"Usages\": 1, \"Charges\": 2}", "EraserSaveData")]
    [InlineData("{\"SkillType\": 3, \"Usages\": 1, \"Charges\": 2}", null)]
    [InlineData("{\"SkillType\": -1}", null)]
    [InlineData("{\"SkillType\": \"Hint\"}", null)]
    [InlineData("{\"SkillType\": 1.5}", null)]
    [InlineData("{\"SkillType\": 0, \"Type\": 2, \"Usages\": 1, \"Charges\": 2}", "EraserSaveData")]
    [InlineData("7", null)]
    public void A_record_is_made_by_its_skill_type_and_any_other_type_gives_none(string json, string? made)
    {
        var save = Read(json + ", {\"SkillType\": 2, \"Charges\": 5}");
        // An unreadable record stays in the list as null at its own index, so code walking Skills
        // has to expect null entries.
        Assert.Equal(made, save.Skills[0]?.GetType().Name);
        if (made != null) Assert.Equal((1, 2), (save.Skills[0]!.Usages, save.Skills[0]!.Charges));
        // The rest of the list loads whatever the first record was.
        Assert.Equal(made == "HintSaveData" ? 2 : 5, save.GetSkillData(SkillTypes.Hint)!.Charges);
    }

    [Fact]
    public void Counters_below_zero_read_as_zero()
    {
        var record = Read("{\"SkillType\": 2, \"Usages\": -3, \"Charges\": -1}").Skills[0]!;
        Assert.Equal((0, 0), (record.Usages, record.Charges));
    }

    [Fact]
    public void Writing_puts_the_type_after_the_record_s_members_and_the_stash_round_trips()
    {
        var tile = FlowTiles.Tile(CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Water, CoverTypes.Water, CoverTypes.Grass, CoverTypes.Grass).ToCoverData();
        var save = new SkillsSaveData(new SkillSaveData[] { new EraserSaveData(2, 1), new StashSaveData(tile, false, 3, 0) });
        var text = JsonConvert.SerializeObject(save, Record);
        var json = JObject.Parse(text);
        // The property order is part of the check, so moving a member or writing Type earlier
        // fails here even though the data would still load.
        Assert.Equal(new[] { "SkillType", "Usages", "Charges", "Type" }, ((JObject)json["Skills"]![0]!).Properties().Select(p => p.Name).ToArray());
        Assert.Equal(new[] { "SkillType", "Usages", "Charges", "CoverData", "IsSpent", "Type" },
            ((JObject)json["Skills"]![1]!).Properties().Select(p => p.Name).ToArray());

        var back = JsonConvert.DeserializeObject<SkillsSaveData>(text, Record)!;
        var stash = Assert.IsType<StashSaveData>(back.GetSkillData(SkillTypes.Stash));
        Assert.Equal(3, stash.Usages);
        // Covers are compared as tuples, which are equal by value, so the read-back objects need
        // not be the same instances.
        Assert.Equal(tile.Covers!.Select(c => (c.CoverType, c.Pattern, c.Rotation)), stash.CoverData!.Covers!.Select(c => (c.CoverType, c.Pattern, c.Rotation)));
    }

    [Fact]
    public void A_stashed_tile_that_does_not_read_leaves_the_record_without_it()
    {
        // Covers holds text where a list belongs. IsSpent comes after it on purpose: the reader
        // has to get past the bad value and still read what follows.
        var stash = Assert.IsType<StashSaveData>(Read("{\"SkillType\": 1, \"Charges\": 1, \"CoverData\": {\"Covers\": \"oops\"}, \"IsSpent\": true}").Skills[0]);
        Assert.Null(stash.CoverData);
        Assert.True(stash.IsSpent);
    }

    [Fact]
    public void A_record_without_a_list_has_no_records_and_an_empty_list_has_none_of_any_type()
    {
        var old = JsonConvert.DeserializeObject<SkillsSaveData>("{}", Record)!;
        Assert.False(old.HasRecords);
        // Json.NET writes null members by default, so the empty object shows that the class itself
        // leaves out an absent list.
        Assert.Equal("{}", JsonConvert.SerializeObject(old, Formatting.None));
        var none = JsonConvert.DeserializeObject<SkillsSaveData>("{\"Skills\": []}", Record)!;
        // An empty list still counts as having records, which tells a save with no skills apart
        // from one that never stored them.
        Assert.True(none.HasRecords);
        Assert.Null(none.GetSkillData(SkillTypes.Eraser));
    }

    [Fact]
    public void The_session_record_carries_the_skills_through_the_saver()
    {
        using var game = SkillsFixtures.Play(out _, new[] { "EraserSkill", "StashSkill" });
        // Activating the stash puts a tile in it before the export; without this step there would
        // be no CoverData to find after reading back.
        SkillsFixtures.Skill<StashSkill>(SkillTypes.Stash).Activate();
        var record = new SessionData();
        SkillsFixtures.Skills.ExportTo(record);
        var text = JsonConvert.SerializeObject(record, Record);
        var back = JsonConvert.DeserializeObject<SessionData>(text, Record)!;
        var stash = Assert.IsType<StashSaveData>(back.SkillsData!.GetSkillData(SkillTypes.Stash));
        Assert.NotNull(stash.CoverData);
        Assert.NotNull(back.SkillsData.GetSkillData(SkillTypes.Eraser));
    }
}
