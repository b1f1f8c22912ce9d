/*
 * Compares the fields of QuorvexGameConfig, read by reflection from a new instance, with a
 * hand-kept table of the remote keys. The test indexes the public instance fields by name, takes
 * out the one that matches each table row and collects the disagreements as lines of text. Fields
 * still left after the loop are ones the table does not know, and exactly one of those is
 * accepted. The field names are the keys themselves, so a rename, a changed type or default, or an
 * added field in the config class shows up here.
 */
using System.Reflection;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The table's literals are boxed, so their C# type matters as much as their number. A float row
/// needs the f suffix: 30.0 would be boxed as a double and not equal a field holding 30f, although
/// the type column says float. A switch such as shop_enabled is an int row holding 1, so a bool
/// field would fail on its type.
/// </summary>
public sealed class RemoteConfigKeysTests
{
    // The record's keys as the publisher's servers send them: name, type and the default a key keeps when absent.
    private static readonly (string Key, Type Type, object? Default)[] Keys =
    {
        ("game_tilesatstart", typeof(int), 20),
        ("game_eraser_enabled", typeof(int), 0),
        ("game_shuffleall_enabled", typeof(int), 0),
        ("game_soundconfig_id", typeof(int), 0),
        ("game_keep_managers_prev_state_enable", typeof(int), 0),
        ("game_feature_unlocks_mode", typeof(int), 1),
        ("game_feature_unique_spawn_min_turn", typeof(int), 3),
        ("game_feature_unique_base_spawn_charge", typeof(int), 15),
        ("game_feature_unique_base_spawn_chance", typeof(float), 0.1f),
        ("game_production_base_spawn_charge", typeof(int), 10),
        ("game_production_base_spawn_chance", typeof(float), 0.1f),
        ("game_production_simple_base_spawn_charge", typeof(int), 10),
        ("game_production_simple_base_spawn_chance", typeof(float), 0.2f),
        ("game_feature_factories_base_spawn_charge", typeof(int), 0),
        ("game_feature_factories_base_spawn_chance", typeof(float), 0.005f),
        ("game_feature_coverwave_base_spawn_charge", typeof(int), 0),
        ("game_feature_coverwave_base_spawn_chance", typeof(float), 0.1f),
        ("game_feature_regions_enabled", typeof(int), 0),
        ("game_feature_factories_enabled", typeof(int), 0),
        ("game_feature_coverwave_enabled", typeof(int), 1),
        ("game_feature_prodbuildings_enabled", typeof(int), 0),
        ("game_feature_prod_simple_enabled", typeof(int), 1),
        ("game_feature_bonuses_enabled", typeof(int), 1),
        ("game_feature_predefine_enabled", typeof(int), 1),
        ("game_feature_scoreline_enabled", typeof(int), 1),
        ("game_feature_tutorial_enabled", typeof(int), 1),
        ("game_feature_unlocks_enabled", typeof(int), 1),
        ("game_feature_talents_enabled", typeof(int), 1),
        ("game_feature_skills_enabled", typeof(int), 1),
        ("game_tilerotation_enabled", typeof(int), 1),
        ("game_popup_skip_delay", typeof(int), 2),
        ("game_biometype", typeof(int), 2),
        ("game_upgrade_mode", typeof(int), 2),
        ("game_score_manager_reward_preset_index", typeof(int), 0),
        ("game_score_manager_score_level_data", typeof(string), ""),
        ("game_decoration_manager_correction_data", typeof(string), ""),
        ("game_level_manager_configuration_data", typeof(string), ""),
        ("game_perks_manager_configuration", typeof(string), ""),
        ("game_level_progress_indicator_mode", typeof(int), 1),
        ("game_eraser_timer", typeof(int), 7200),
        ("game_eraser_mode", typeof(int), 0),
        ("game_endless_mode", typeof(int), 1),
        ("game_eraser_charges", typeof(int), 0),
        ("game_eraser_return_tile", typeof(int), 1),
        ("game_stash_timer", typeof(int), 7200),
        ("game_stash_mode", typeof(int), 0),
        ("game_stash_charges", typeof(int), 0),
        ("game_prodbuildings_mode", typeof(int), 0),
        ("game_prodbuildings_levelprogress", typeof(string), "[11, 20, 35, 65, 130, 300, 600, 1600, 100000]"),
        ("game_production_simple_levelprogress", typeof(string), "[11, 20, 35, 65, 130, 300, 600, 1600, 100000]"),
        ("game_prodbuildings_spawnprogress", typeof(string), "[15, 90, 250]"),
        ("game_production_simple_spawnprogress", typeof(string), "[15, 90, 250]"),
        ("game_prodbuildings_rewardprogress", typeof(string), "[1, 2, 3, 4, 5, 6, 7, 8, 9, 10]"),
        ("game_production_simple_rewardprogress", typeof(string), "[1]"),
        ("game_notification_config", typeof(string), null),
        ("game_local_notification_enable", typeof(int), 1),
        ("game_feature_quest_predefined_areas", typeof(string), ""),
        ("game_generator_classic_config", typeof(string), null),
        ("game_tiles_autoupgrade_enabled", typeof(int), 0),
        ("game_tiles_shake_enable", typeof(int), 1),
        ("game_tutorial_production_tile_spawn_progress", typeof(int), 1),
        ("game_tutorial_production_simple_tile_spawn_progress", typeof(int), 1),
        ("game_tutorial_cover_wave_spawn_progress", typeof(int), 1),
        ("game_tutorial_collector_tile_spawn_progress", typeof(int), 3),
        ("game_bonus_start_progress", typeof(int), 2),
        ("game_levels_continue_mode", typeof(int), 0),
        ("game_levels_continue_from_progress", typeof(int), 2),
        ("game_progress_unlocks", typeof(string), null),
        ("game_level_revive_count", typeof(int), 1),
        ("game_hand_rotation_mode", typeof(int), 2),
        ("random_global_seed", typeof(int), 0),
        ("visual_render_outline_enabled", typeof(int), 0),
        ("visual_feature_background_mode", typeof(int), 0),
        ("visual_background_index", typeof(int), 0),
        ("visual_hex_highlight_enabled", typeof(int), 1),
        ("visual_hex_rarity_indicator_enabled", typeof(int), 1),
        ("ads_rateus_on_level", typeof(int), 1),
        ("ads_rateus_on_score_before_end", typeof(int), 5),
        ("ads_block_interstitial_skiptikects_timer", typeof(int), 7),
        ("ads_show_rateus_score", typeof(int), 6),
        ("ads_interstitial_result_enabled", typeof(int), 1),
        ("ads_interstitial_result_min_level", typeof(int), 1),
        ("ads_interstitial_unlock_enabled", typeof(int), 1),
        ("ads_interstitial_unlock_min_level", typeof(int), 1),
        ("ads_interstitial_idle_enable", typeof(int), 0),
        ("ads_interstitial_idle_timer_delay", typeof(int), 30),
        ("ads_interstitial_coverwave_enabled", typeof(int), 1),
        ("ads_interstitial_coverwave_min_level", typeof(int), 3),
        ("ads_interstitial_tileplace_enabled", typeof(int), 0),
        ("ads_interstitial_tileplace_min_level", typeof(int), 1),
        ("ads_interstitial_level_start_enabled", typeof(int), 0),
        ("ads_interstitial_level_start_min_level", typeof(int), 2),
        ("ads_interstitial_level_break_enabled", typeof(int), 1),
        ("ads_interstitial_level_break_min_level", typeof(int), 1),
        ("ads_interstitial_level_end_enabled", typeof(int), 1),
        ("ads_interstitial_level_end_min_level", typeof(int), 1),
        ("ads_interstitial_level_restart_enabled", typeof(int), 1),
        ("ads_interstitial_level_restart_min_level", typeof(int), 1),
        ("ads_interstitial_bonus_enabled", typeof(int), 1),
        ("ads_level_complete_popup_x2", typeof(int), 1),
        ("ads_interstitial_bonus_minscore", typeof(int), 20),
        ("ads_banner_session_id_to_show", typeof(int), 1),
        ("ads_bonuses_max_count", typeof(int), 1),
        ("ads_rewarded_gametiles_enabled", typeof(int), 1),
        ("ads_rewarded_levelendtiles_enabled", typeof(int), 1),
        ("ads_rewarded_levelendtiles_count", typeof(int), 10),
        ("shop_enabled", typeof(int), 1),
        ("shop_override", typeof(string), ""),
        ("shop_processpopup_autoclose_delay", typeof(float), 30.0f),
        ("shop_softbag_charges", typeof(int), 2),
        ("shop_softbag_reward_base", typeof(int), 200),
        ("shop_softbag_reward_perprogerss", typeof(int), 50),
        ("shop_softbag_reward_peruse", typeof(int), 50),
    };

    /// <summary>
    /// Adding a key takes a public field in the config class and a row in the table. With only the
    /// field, the check on the leftovers fails; with only the row, the key is listed as missing.
    /// </summary>
    [Fact]
    public void Every_remote_key_keeps_its_name_type_and_default_and_only_the_feature_introductions_come_on_top()
    {
        // The defaults compared are whatever the constructor leaves in the fields, as nothing is
        // assigned to the instance afterwards.
        var config = new QuorvexGameConfig();
        // Only public instance fields count: a key turned into a property, made static or made
        // non-public would be reported as missing. Names match exactly, case included.
        var fields = typeof(QuorvexGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name);
        // Mismatches are gathered rather than asserted one at a time, so a single run names each
        // key that is off.
        var wrong = new List<string>();
        foreach (var (key, type, value) in Keys)
        {
            // Remove does the lookup and the bookkeeping in one step: what it takes out is checked
            // below, what it leaves is a field without a row. A key listed twice in the table
            // would find nothing the second time and be called missing. Correcting the spelling of
            // shop_softbag_reward_perprogerss in the config class alone would read as missing too.
            if (!fields.Remove(key, out var field)) { wrong.Add(key + " missing"); continue; }
            // A wrong type ends the comparison for that key, so a field gets at most one message.
            // With game_tilesatstart turned into a float the line would be "game_tilesatstart is
            // Single"; left an int but set to 25 it would be "game_tilesatstart defaults to 25".
            // Equals also accepts null against null, which the rows with a null default need.
            if (field.FieldType != type) wrong.Add(key + " is " + field.FieldType.Name);
            else if (!Equals(field.GetValue(config), value)) wrong.Add(key + " defaults to " + (field.GetValue(config) ?? "null"));
        }
        // Comes before the look at the leftovers because a renamed field also leaves its new name
        // among them, and this list names the key that was lost.
        Assert.Empty(wrong);
        // The one key of our own: the progress each board feature comes in at, empty (nothing held back) by default.
        var extra = Assert.Single(fields.Values);
        // The cast to object gives both tuples the same type, so name, field type and boxed
        // default are compared in one assertion.
        Assert.Equal(("game_feature_introductions", typeof(string), (object?)""), (extra.Name, extra.FieldType, extra.GetValue(config)));
    }
}
