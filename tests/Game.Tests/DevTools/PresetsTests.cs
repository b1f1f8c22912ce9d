/*
 * Checks how presets travel from JSON into the game's stored params and how the config's rows are
 * exported as JSON. FromJson gives the data, GetPreset picks an entry by name or index, and
 * PresetsManager.Apply writes its params, which the tests read back through GameModel and Prefs. A
 * last test covers the value behaviour of two small developer types.
 */
using Engine;
using Game.Core;
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class PresetsTests
{
    /// <summary>
    /// Each param stands for one case. "Last" follows the bad ones to show that skipping a param
    /// does not end the loop.
    /// </summary>
    private const string Json = """
        { "Presets": [
          { "Name": "A", "Params": [
            { "Key": "TileConfirmationEnabled", "Value": "True" },
            { "Key": "GlobalLevel", "Value": " 12 " },
            { "Key": "Quiet", "Value": "  false " },
            { "Key": "One", "Value": "1" },
            { "Key": "Half", "Value": "1.5" },
            { "Key": "Word", "Value": "yes" },
            { "Key": null, "Value": "3" },
            { "Key": "NoValue", "Value": null },
            null,
            { "Key": "Save", "Value": "1" },
            { "Key": "Session_x", "Value": "1" },
            { "Key": "Last", "Value": "7" } ] },
          { "Name": "A", "Params": null },
          null
        ] }
        """;

    [Fact]
    public void Values_are_bools_first_then_ints_and_bad_or_save_record_params_are_skipped()
    {
        using var host = new HeadlessHost();
        var data = PresetsManager.FromJson(Json);
        var manager = new SceneObject("Presets").Attach(new PresetsManager { Config = new PresetsManagerConfig { Data = data } });
        manager.Apply(data.GetPreset("A"));

        Assert.True(GameModel.GetBoolParam("TileConfirmationEnabled", false).CurrentValue);
        Assert.Equal(12, GameModel.GetIntParam("GlobalLevel", 0).CurrentValue);
        Assert.True(Prefs.HasKey("Quiet"));
        // The default is true, so only a stored false can give this result.
        Assert.False(GameModel.GetBoolParam("Quiet", true).CurrentValue);
        // "1" is not a bool in .NET parsing, so it falls through to the int attempt.
        Assert.Equal(1, Prefs.GetInt("One", 0));
        Assert.Equal(7, Prefs.GetInt("Last", 0));
        // "1.5" and "yes" parse neither as bool nor as int. Save and Session_x hold a valid int
        // and are refused for their keys alone.
        foreach (var key in new[] { "Half", "Word", "NoValue", "Save", "Session_x" }) Assert.False(Prefs.HasKey(key), key);

        // The first of two same-named presets; a preset without params and a null one change nothing.
        Assert.Same(data.Presets![0], data.GetPreset("A"));
        // Index 1 is the second "A", whose Params is null, and index 2 is the null entry. Apply
        // has to accept both without throwing.
        manager.Apply(data.GetPreset(1));
        manager.Apply(data.GetPreset(2));
        Assert.Null(data.GetPreset(3));
        Assert.Null(data.GetPreset(-1));
    }

    /// <summary>
    /// Both texts still give a data object, not null, so GetPreset can be called on the result.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    public void An_unreadable_or_empty_file_gives_no_presets(string json) => Assert.Null(PresetsManager.FromJson(json).GetPreset(0));

    [Fact]
    public void The_shipped_presets_read() => Assert.NotNull(PresetsManager.Load().GetPreset(0));

    [Fact]
    public void The_asset_s_rows_are_exported_as_indented_json_under_their_property_names()
    {
        var config = new PresetsManagerConfig
        {
            Presets = { new PresetConfigItem { PresetName = "Regions", ScoreRewardsPresetIndex = 2, RegionsEnabled = true, UnlocksMode = Game.Tiles.FeatureUnlockManager.Modes.LevelUp } },
        };
        var rows = Newtonsoft.Json.Linq.JArray.Parse(config.ExportToJson());
        var row = (Newtonsoft.Json.Linq.JObject)Assert.Single(rows);
        Assert.Equal(new[] { "PresetName", "ScoreRewardsPresetIndex", "RegionsEnabled", "BonusesEnabled", "UnlocksMode" },
            row.Properties().Select(p => p.Name));
        // The enum is written as its number, so LevelUp reads back as 2. BonusesEnabled was not
        // set, yet its false is exported too.
        Assert.Equal(("Regions", 2, true, false, 2), ((string)row["PresetName"]!, (int)row["ScoreRewardsPresetIndex"]!,
            (bool)row["RegionsEnabled"]!, (bool)row["BonusesEnabled"]!, (int)row["UnlocksMode"]!));
        Assert.StartsWith("[" + Environment.NewLine + "  {", config.ExportToJson());
    }

    [Fact]
    public void Developer_tabs_are_equal_by_value_and_name_their_values()
    {
        var a = new Tab(1, "Game", null!, null!);
        Assert.Equal(a, new Tab(1, "Game", null!, null!));
        Assert.NotEqual(a, a with { Name = "Shop" });
        // The null references print as nothing, which leaves two spaces before the closing brace.
        Assert.Equal("Tab { Index = 1, Name = Game, TabButton = , TabContent =  }", a.ToString());
        Assert.Equal(0.3f, new CaptureConfig().CaptureFreq);
    }
}
