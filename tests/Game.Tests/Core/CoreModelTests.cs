/*
 * Checks GameModel, which keeps live reactive values in memory and mirrors them in Prefs. A first
 * read takes the stored value or writes the default; later sets go to both the live value and the
 * store. The tests therefore look from both sides: they plant values in Prefs and read them
 * through GameModel, or set them through GameModel and inspect Prefs. CoreStatics.Reset drops the
 * live values while the store stays, which imitates a restart.
 */
using Engine;
using Game.Core;
using R3;
using Xunit;

namespace Game.Tests;

public class CoreModelTests
{
    [Fact]
    public void First_read_writes_the_default_and_later_reads_come_from_the_store()
    {
        using var host = new HeadlessHost();
        Assert.False(GameModel.IsParamStored("Progress"));
        Assert.Equal(0, GameModel.GetIntParam("Progress", 0).CurrentValue);
        Assert.True(GameModel.IsParamStored("Progress"));
        // The fallback -1 differs from the default 0, so a key that was never written would show.
        Assert.Equal(0, Prefs.GetInt("Progress", -1));

        GameModel.SetIntParam("Progress", 4);
        GameModel.SetStringParam("Name", "grove");
        // The last argument allows the live value to be created; with false the call is refused
        // and logged.
        GameModel.SetFloatParam("ZoomSpeed", 1.5f, true);
        GameModel.SetUnlock("EndlessMode", true);
        Assert.Equal(4, Prefs.GetInt("Progress"));

        // A fresh set of live values (as after a restart) reads what was stored, not the defaults.
        CoreStatics.Reset();
        Assert.Equal(4, GameModel.GetIntParam("Progress", 0).CurrentValue);
        Assert.Equal("grove", GameModel.GetStringParam("Name", "x").CurrentValue);
        Assert.Equal(1.5f, GameModel.GetFloatParam("ZoomSpeed", 0f, true)!.CurrentValue);
        Assert.True(GameModel.GetUnlock("EndlessMode").CurrentValue);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    public void Stored_ints_read_as_flags_above_zero(int stored, bool expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("SoundDisabled", stored);
        Prefs.SetInt("Unlock_A", stored);
        // The state of a resource is stored under its member name plus "StateKey", apart from the
        // amount, which uses the bare name.
        Prefs.SetInt("SoftStateKey", stored);
        // The default is the opposite of the expected result, so the test cannot pass by falling
        // back on it.
        Assert.Equal(expected, GameModel.GetBoolParam("SoundDisabled", !expected).CurrentValue);
        Assert.Equal(expected, GameModel.GetUnlock("Unlock_A").CurrentValue);
        Assert.Equal(expected, GameModel.GetGameResourceState(GameResourceTypes.Soft).CurrentValue);
        // Written back as 1 or 0.
        Assert.Equal(expected ? 1 : 0, Prefs.GetInt("SoundDisabled"));
        Assert.Equal(expected ? 1 : 0, Prefs.GetInt("SoftStateKey"));
    }

    [Fact]
    public void Bools_and_unlocks_are_written_as_one_and_zero_and_a_set_overrides_an_unread_stored_value()
    {
        using var host = new HeadlessHost();
        GameModel.SetBoolParam("LowFps", true);
        Assert.Equal(1, Prefs.GetInt("LowFps"));
        GameModel.SetBoolParam("LowFps", false);
        Assert.Equal(0, Prefs.GetInt("LowFps"));

        // The stored 0 is never read before the set, which must create the live value as true
        // instead of loading the old one.
        Prefs.SetInt("Skin", 0);
        GameModel.SetUnlock("Skin", true);
        Assert.True(GameModel.GetUnlock("Skin").CurrentValue);
        Assert.Equal(1, Prefs.GetInt("Skin"));

        Assert.False(GameModel.IsSkinUnlocked("Autumn"));
        GameModel.UnlockSkin("Autumn");
        Assert.True(GameModel.IsSkinUnlocked("Autumn"));
        Assert.Equal(1, Prefs.GetInt("SkinUnlocked_Autumn"));
    }

    [Fact]
    public void Resources_never_go_below_zero()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 100).Subscribe(seen.Add);
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, -30);
        // A set replaces the amount and is held at zero: -30 after 100 gives 0, not 70. The 100 is
        // the value delivered on subscribing.
        Assert.Equal(new[] { 100, 0 }, seen);
        Assert.Equal(0, Prefs.GetInt("Soft", -1));

        // Not yet live: the set creates it at 0, ahead of the stored value.
        Prefs.SetInt("SkipTicket", 7);
        GameModel.SetGameResourceParam(GameResourceTypes.SkipTicket, -1);
        // Neither the stored 7 nor the default 5 shows up, because the set above already made the
        // value live at 0.
        Assert.Equal(0, GameModel.GetGameResourceParam(GameResourceTypes.SkipTicket, 5).CurrentValue);
        Assert.Equal(0, Prefs.GetInt("SkipTicket", -1));

        // A damaged store does not hand out a negative wallet.
        Prefs.SetInt("HardCurrency", -12);
        Assert.Equal(0, GameModel.GetGameResourceParam(GameResourceTypes.HardCurrency, 0).CurrentValue);
    }

    [Fact]
    public void Setting_the_value_held_publishes_and_writes_nothing()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        GameModel.GetIntParam("GlobalLevel", 3).Subscribe(seen.Add);
        // Removes the key behind the live value's back, so any write by the next call would be
        // seen as the key coming back.
        Prefs.DeleteKey("GlobalLevel");
        GameModel.SetIntParam("GlobalLevel", 3);
        Assert.False(Prefs.HasKey("GlobalLevel"));
        GameModel.SetIntParam("GlobalLevel", 4);
        // The 3 comes from subscribing, not from the repeated set; the change to 4 adds the second
        // entry.
        Assert.Equal(new[] { 3, 4 }, seen);
        Assert.Equal(4, Prefs.GetInt("GlobalLevel"));
    }

    [Fact]
    public void Float_params_without_create_give_nothing_and_log()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        Assert.Null(GameModel.GetFloatParam("ZoomSpeed", 0f, false));
        GameModel.SetFloatParam("ZoomSpeed", 2f, false);
        // The refused set leaves no trace in the store, so the read with create below still starts
        // from its own default.
        Assert.False(Prefs.HasKey("ZoomSpeed"));
        Assert.Contains(host.Errors, e => e.Contains("GetFloatParam: Can't find initialized reactive property ZoomSpeed in GameModel!"));
        Assert.Contains(host.Errors, e => e.Contains("SetFloatParam: Can't set ZoomSpeed not exists in GameModel!"));

        Assert.Equal(0.5f, GameModel.GetFloatParam("ZoomSpeed", 0.5f, true)!.CurrentValue);
        Assert.Equal(0.5f, Prefs.GetFloat("ZoomSpeed"));
    }

    [Fact]
    public void Loot_drop_keys_keep_their_numbers_apart()
    {
        using var host = new HeadlessHost();
        Assert.Equal("LootDropCollected_1_12_3_4", GameModel.GetLootDropKey(1, 12, 3, 4));
        // The separators matter: without them 1, 12 and 11, 2 would both begin with "112", and
        // collecting one drop would mark the other.
        Assert.NotEqual(GameModel.GetLootDropKey(1, 12, 3, 4), GameModel.GetLootDropKey(11, 2, 3, 4));
        GameModel.SetLootDropCollected(1, 12, 3, 4);
        Assert.True(GameModel.IsLootDropCollected(1, 12, 3, 4));
        Assert.False(GameModel.IsLootDropCollected(11, 2, 3, 4));
    }

    [Fact]
    public void Init_runs_once_and_hooks_quitting()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        GameModel.Init();
        // With the key gone, a second run that wrote it again would be noticed; the check below
        // expects it to stay away.
        Prefs.DeleteKey("Init");
        GameModel.Init();
        Assert.True(GameModel.IsInitialized);
        Assert.False(Prefs.HasKey("Init"));
        Assert.True(GameModel.WantsToQuit());
        // Sent after Init so that whatever it hooked to quitting runs, and must do so without an
        // error.
        Application.SendQuit();
        host.AssertNoErrors();
    }

    [Fact]
    public void Key_builders_join_prefix_and_member_name()
    {
        Assert.Equal("BestScore_Hard", GameKeys.BestScoreKey(TestDifficulty.Hard));
        Assert.Equal("GamesCount_Normal", GameKeys.GamesCountKey(TestDifficulty.Normal));
        Assert.Equal("MenuWindowHasNewContent_Hard", GameKeys.MenuWindowNewContentKey(TestDifficulty.Hard));
        Assert.Equal("HardCurrencyStateKey", GameModel.GetResourceStateKey(GameResourceTypes.HardCurrency));
    }

    /// <summary>
    /// A private enum is enough because the builders take the member's name, not its number.
    /// Renaming a member of a real enum would thus change its key and lose sight of what was
    /// stored.
    /// </summary>
    private enum TestDifficulty { Normal = 0, Medium = 1, Hard = 2 }
}
