using Engine;
using Game.Core;
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class PresetsTests
{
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
        Assert.False(GameModel.GetBoolParam("Quiet", true).CurrentValue);
        Assert.Equal(1, Prefs.GetInt("One", 0));
        Assert.Equal(7, Prefs.GetInt("Last", 0));
        foreach (var key in new[] { "Half", "Word", "NoValue", "Save", "Session_x" }) Assert.False(Prefs.HasKey(key), key);

        // The first of two same-named presets; a preset without params and a null one change nothing.
        Assert.Same(data.Presets![0], data.GetPreset("A"));
        manager.Apply(data.GetPreset(1));
        manager.Apply(data.GetPreset(2));
        Assert.Null(data.GetPreset(3));
        Assert.Null(data.GetPreset(-1));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    public void An_unreadable_or_empty_file_gives_no_presets(string json) => Assert.Null(PresetsManager.FromJson(json).GetPreset(0));

    [Fact]
    public void The_shipped_presets_read() => Assert.NotNull(PresetsManager.Load().GetPreset(0));
}
