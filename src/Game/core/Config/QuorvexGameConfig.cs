/*
 * Holds the game's tunable numbers, switches and JSON texts as plain mutable fields, each starting
 * from the value written beside it. There are no methods here: nothing is clamped, parsed or
 * cross-checked, so range checks and JSON reading fall to the code that uses a field. Related
 * settings are tied together by their name prefix alone, for instance a switch with its minimum or
 * its timer. Because a field's name is its remote key, renaming one cuts it off from the remote
 * value and leaves the default in force.
 */
namespace Game.Core;

/// <summary>
/// The remote game configuration record: one public field per remote key (names as the publisher's servers send
/// them, misspellings included). The constructor's values are the defaults a key keeps when the remote
/// configuration does not carry it. Switches are on above 0; JSON texts are read by their owners.
/// </summary>
public sealed class QuorvexGameConfig
{
    public int game_tilesatstart = 20;
    /// <summary>
    /// Raising just this switch remotely brings in the other game_eraser_ fields at their defaults:
    /// timer 7200, mode 0, no charges.
    /// </summary>
    public int game_eraser_enabled = 0;
    public int game_shuffleall_enabled = 0;
    public int game_soundconfig_id = 0;
    /// <summary>
    /// Some switches end in _enable and others in _enabled; the ending is part of the key, so keep
    /// each as it stands.
    /// </summary>
    public int game_keep_managers_prev_state_enable = 0;
    public int game_feature_unlocks_mode = 1;
    public int game_feature_unique_spawn_min_turn = 3;
    /// <summary>
    /// From here come pairs of a whole-number charge and a fractional chance, one pair per feature.
    /// Changing a pair does not touch the feature's switch: factories have a chance of 0.005 here,
    /// yet their switch further down starts at 0.
    /// </summary>
    public int game_feature_unique_base_spawn_charge = 15;
    public float game_feature_unique_base_spawn_chance = 0.1f;
    public int game_production_base_spawn_charge = 10;
    public float game_production_base_spawn_chance = 0.1f;
    public int game_production_simple_base_spawn_charge = 10;
    public float game_production_simple_base_spawn_chance = 0.2f;
    public int game_feature_factories_base_spawn_charge = 0;
    public float game_feature_factories_base_spawn_chance = 0.005f;
    public int game_feature_coverwave_base_spawn_charge = 0;
    public float game_feature_coverwave_base_spawn_chance = 0.1f;
    /// <summary>
    /// In this run of switches, regions, factories and prodbuildings start off and the rest start
    /// on.
    /// </summary>
    public int game_feature_regions_enabled = 0;
    public int game_feature_factories_enabled = 0;
    public int game_feature_coverwave_enabled = 1;
    public int game_feature_prodbuildings_enabled = 0;
    public int game_feature_prod_simple_enabled = 1;
    public int game_feature_bonuses_enabled = 1;
    public int game_feature_predefine_enabled = 1;
    public int game_feature_scoreline_enabled = 1;
    public int game_feature_tutorial_enabled = 1;
    public int game_feature_unlocks_enabled = 1;
    public int game_feature_talents_enabled = 1;
    public int game_feature_skills_enabled = 1;
    public int game_tilerotation_enabled = 1;
    public int game_popup_skip_delay = 2;
    public int game_biometype = 2;
    public int game_upgrade_mode = 2;
    public int game_score_manager_reward_preset_index = 0;
    /// <summary>
    /// The type admits null as well as the empty default, so a reader has to accept both as no
    /// data.
    /// </summary>
    public string? game_score_manager_score_level_data = "";
    public string? game_decoration_manager_correction_data = "";
    public string? game_level_manager_configuration_data = "";
    public string? game_perks_manager_configuration = "";
    public int game_level_progress_indicator_mode = 1;
    public int game_eraser_timer = 7200;
    public int game_eraser_mode = 0;
    public int game_endless_mode = 1;
    public int game_eraser_charges = 0;
    public int game_eraser_return_tile = 1;
    /// <summary>
    /// Unlike the eraser, the stash has no _enabled field in this record, just a timer, a mode and
    /// charges.
    /// </summary>
    public int game_stash_timer = 7200;
    public int game_stash_mode = 0;
    public int game_stash_charges = 0;
    public int game_prodbuildings_mode = 0;
    /// <summary>
    /// A JSON array kept as text, so a malformed value goes unnoticed until its owner parses it.
    /// The nine numbers rise from 11 to 100000; keep them ascending. The simple variant starts out
    /// equal but is a separate key, so changing one leaves the other as it was.
    /// </summary>
    public string? game_prodbuildings_levelprogress = "[11, 20, 35, 65, 130, 300, 600, 1600, 100000]";
    public string? game_production_simple_levelprogress = "[11, 20, 35, 65, 130, 300, 600, 1600, 100000]";
    public string? game_prodbuildings_spawnprogress = "[15, 90, 250]";
    public string? game_production_simple_spawnprogress = "[15, 90, 250]";
    /// <summary>
    /// Ten entries against nine in the level list, while the simple variant has a single one, so
    /// the lengths of these lists cannot be assumed to match.
    /// </summary>
    public string? game_prodbuildings_rewardprogress = "[1, 2, 3, 4, 5, 6, 7, 8, 9, 10]";
    public string? game_production_simple_rewardprogress = "[1]";
    /// <summary>
    /// Without an initialiser this starts as null, not as an empty text like many of its
    /// neighbours.
    /// </summary>
    public string? game_notification_config;
    public int game_local_notification_enable = 1;
    public string? game_feature_quest_predefined_areas = "";
    // The progress each board feature comes in at (read by the features); empty: as their switches say.
    public string? game_feature_introductions = "";
    public string? game_generator_classic_config;
    public int game_tiles_autoupgrade_enabled = 0;
    public int game_tiles_shake_enable = 1;
    public int game_tutorial_production_tile_spawn_progress = 1;
    public int game_tutorial_production_simple_tile_spawn_progress = 1;
    public int game_tutorial_cover_wave_spawn_progress = 1;
    public int game_tutorial_collector_tile_spawn_progress = 3;
    public int game_bonus_start_progress = 2;
    public int game_levels_continue_mode = 0;
    public int game_levels_continue_from_progress = 2;
    public string? game_progress_unlocks;
    public int game_level_revive_count = 1;
    public int game_hand_rotation_mode = 2;

    public int random_global_seed = 0;

    // visuals
    public int visual_render_outline_enabled = 0;
    public int visual_feature_background_mode = 0;
    public int visual_background_index = 0;
    public int visual_hex_highlight_enabled = 1;
    public int visual_hex_rarity_indicator_enabled = 1;

    // advertisements: each interstitial placement shows only while its switch is on and "Progress" reaches its minimum
    public int ads_rateus_on_level = 1;
    public int ads_rateus_on_score_before_end = 5;
    public int ads_block_interstitial_skiptikects_timer = 7;
    public int ads_show_rateus_score = 6;
    public int ads_interstitial_result_enabled = 1;
    public int ads_interstitial_result_min_level = 1;
    public int ads_interstitial_unlock_enabled = 1;
    public int ads_interstitial_unlock_min_level = 1;
    public int ads_interstitial_idle_enable = 0;
    public int ads_interstitial_idle_timer_delay = 30;
    /// <summary>
    /// With these defaults the placement stays hidden at progress 2 and may show from 3.
    /// </summary>
    public int ads_interstitial_coverwave_enabled = 1;
    public int ads_interstitial_coverwave_min_level = 3;
    /// <summary>
    /// While this is 0 the minimum below has no effect, whatever its value.
    /// </summary>
    public int ads_interstitial_tileplace_enabled = 0;
    public int ads_interstitial_tileplace_min_level = 1;
    public int ads_interstitial_level_start_enabled = 0;
    public int ads_interstitial_level_start_min_level = 2;
    public int ads_interstitial_level_break_enabled = 1;
    public int ads_interstitial_level_break_min_level = 1;
    public int ads_interstitial_level_end_enabled = 1;
    public int ads_interstitial_level_end_min_level = 1;
    public int ads_interstitial_level_restart_enabled = 1;
    public int ads_interstitial_level_restart_min_level = 1;
    /// <summary>
    /// Its minimum is the minscore field two lines down, 20 by default, not a min_level field like
    /// the other placements have.
    /// </summary>
    public int ads_interstitial_bonus_enabled = 1;
    public int ads_level_complete_popup_x2 = 1;
    public int ads_interstitial_bonus_minscore = 20;
    public int ads_banner_session_id_to_show = 1;
    public int ads_bonuses_max_count = 1;
    public int ads_rewarded_gametiles_enabled = 1;
    public int ads_rewarded_levelendtiles_enabled = 1;
    public int ads_rewarded_levelendtiles_count = 10;

    // shop
    public int shop_enabled = 1;
    public string? shop_override = "";
    public float shop_processpopup_autoclose_delay = 30.0f;
    public int shop_softbag_charges = 2;
    public int shop_softbag_reward_base = 200;
    /// <summary>
    /// The spelling is the remote key; correcting it here would leave the value at 50 whatever the
    /// remote configuration sends.
    /// </summary>
    public int shop_softbag_reward_perprogerss = 50;
    public int shop_softbag_reward_peruse = 50;
}
