using Engine;
using Game.Core;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>Background presets: which one a level gets, and what an odd index or an empty list does.</summary>
public class BackgroundTests
{
    private static CameraPresetsConfig Presets(int count)
    {
        var config = new CameraPresetsConfig();
        for (int i = 0; i < count; i++) config._presets.Add(new CameraPresetsConfig.Preset { VisualName = "Meadow", ColorHex = "#10203" + i });
        return config;
    }

    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 7, 0)]
    [InlineData(3, -1, 0)]
    [InlineData(1, 0, 0)]
    public void An_index_outside_the_list_falls_back_to_the_first_preset(int count, int index, int expected)
    {
        var config = Presets(count);
        Assert.Same(config._presets[expected], config.GetPreset(index));
        Assert.Null(Presets(0).GetPreset(index));
    }

    [Fact]
    public void Every_level_start_applies_the_chosen_preset_and_stores_its_index()
    {
        using var game = WorldRig.Start();
        var change = WorldRig.Find<ChangeCameraPreset>();
        var background = WorldRig.Find<GameBackground>();
        // The shipped defaults: the first preset, its model under the board and its colour on the horizon.
        Assert.Equal(0, change.LastIndex);
        Assert.Equal(0, GameModel.GetIntParam(ChangeCameraPreset.CameraPresetKey, -1).CurrentValue);
        Assert.NotNull(background.CurrentVisual);
        Assert.Equal(change.Config.GetPreset(0)!.BgColor, Lighting.BackgroundBottom);

        // Cycle mode: progress 7 over three presets is preset 1.
        QuorvexExt.GetQuorvexGameConfig().visual_feature_background_mode = 1;
        GameModel.SetIntParam("Progress", 7);
        Assert.Equal(1, change.GetPresetIndex());

        // An empty list changes nothing.
        var before = background.CurrentVisual;
        new ChangeCameraPreset { Config = Presets(0) }.SetPreset(0);
        Assert.Same(before, background.CurrentVisual);

        // A state not listed hides the model but keeps it.
        Assert.True(background.VisualRoot!.ActiveSelf);
        game.Game.SetGameState(GameStates.MainMenu);
        game.Host.Step(2);
        Assert.False(background.VisualRoot.ActiveSelf);
        Assert.Same(before, background.CurrentVisual);
    }
}
