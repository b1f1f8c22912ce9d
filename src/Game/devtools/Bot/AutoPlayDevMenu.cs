/*
 * Keeps the bot's settings as JSON in Prefs and turns them into menu controls. OnInit loads them,
 * AddContent builds the toggles and the slider, and the setting controls write each change into
 * the one settings object and save it. A bot switched on here receives that same object, so later
 * changes reach it while it runs. The bot reference and the level are static, shared across
 * instances of the page, and CreateBot also serves callers outside it.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.DevTools;

/// <summary>The bot page: switches the bot on and off and edits its stored settings ("BotIntelligence").</summary>
public sealed class AutoPlayDevMenu : DevMenuContent
{
    public const string BotSaveSettingsKeyName = "BotIntelligence";
    public const int IntelligenceMaxLevel = 9;
    public const int IntelligenceInitLevel = 9;
    private const string Tab = "AI Bot Autoplay";

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private static AutoPlay? _autoPlay;
    private static int _curIntelligenceLevel;
    private AutoPlay.BotSettings _botSettings = DefaultSettings();

    public AutoPlay.BotSettings Settings => _botSettings;
    public static int CurrentIntelligenceLevel => _curIntelligenceLevel;

    internal static void ResetStatics()
    {
        _autoPlay = null;
        _curIntelligenceLevel = 0;
    }

    /// <summary>The settings with nothing stored: the top level, confirming, taking bonuses and unique tiles.</summary>
    public static AutoPlay.BotSettings DefaultSettings() => new(Math.Clamp((IntelligenceInitLevel + 1f) / (IntelligenceMaxLevel + 1f), 0f, 1f))
    {
        // The level above works out as (9 + 1) / (9 + 1) = 1. Fields not listed stay 0 or false,
        // so level rewards, revive offers and key offers are left unanswered.
        AutoConfirm = true,
        AutoGetBonus = 1,
        AutoGetUniq = 1,
    };

    /// <summary>The stored settings, or those of the empty case when nothing readable is stored.</summary>
    public static AutoPlay.BotSettings LoadSettings(out int level)
    {
        string text = Prefs.GetString(BotSaveSettingsKeyName, "");
        AutoPlay.BotSettings? settings = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            try { settings = JsonConvert.DeserializeObject<AutoPlay.BotSettings>(text); }
            catch (JsonException e) { GameDebug.LogError("Can't deserialize Json file from config: " + e.Message); }
        }
        // Settings are null here for missing or blank text, a failed parse, and the JSON text
        // null.
        if (settings == null)
        {
            level = IntelligenceInitLevel;
            return DefaultSettings();
        }
        // Maps the fraction to the nearest slider step: 0.44 * 9 = 3.96 gives 4, where a plain
        // cast would give 3. Halves go to the even step, so 0.5 (4.5) also gives 4. The returned
        // settings keep their exact value.
        level = Math.Clamp((int)MathF.Round(settings.UsedIntelligence * IntelligenceMaxLevel, MidpointRounding.ToEven), 0, IntelligenceMaxLevel);
        return settings;
    }

    public override void OnInit() => _botSettings = LoadSettings(out _curIntelligenceLevel);

    public void SaveSettings() => Prefs.SetString(BotSaveSettingsKeyName, JsonConvert.SerializeObject(_botSettings));

    /// <summary>Makes the bot (after destroying the one before) with these settings.</summary>
    public static AutoPlay CreateBot(AutoPlay.BotSettings settings)
    {
        // Goes first, while _autoPlay still points to the old bot; otherwise two would play at
        // once.
        DestroyBot();
        var bot = new SceneObject("AutoPlay").AddComponent<AutoPlay>();
        bot.SetSettings(settings);
        _autoPlay = bot;
        return bot;
    }

    public static void DestroyBot()
    {
        // The static reference can outlive the scene object, hence the IsAlive test before
        // destroying.
        if (_autoPlay != null && _autoPlay.IsAlive) SceneObject.Destroy(_autoPlay.SceneObject);
        _autoPlay = null;
    }

    public override void AddContent()
    {
        // Asks the scene rather than _autoPlay, so a bot made without CreateBot also shows as
        // running.
        bool running = FindObjectOfType<AutoPlay>(true) != null;
        _devMenu.CreateToggleButton(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Enable Bot", ButtonColor = White, StateType = 0 },
            new() { Label = "Enable Bot", ButtonColor = White, StateType = 1 },
        }, running ? 1 : 0, s =>
        {
            // Runs for both states, so switching on again gives a fresh bot.
            DestroyBot();
            if (s != 1) return;
            CreateBot(_botSettings);
            SaveSettings();
        }, Tab);
        _devMenu.CreateIntSlider("Bot Intelligence Level", _curIntelligenceLevel, 0, IntelligenceMaxLevel, null, level =>
        {
            // Skips the save when the level has not moved. Below, level 6 becomes 6 / 9, about
            // 0.667; the float cast prevents integer division.
            if (level == _curIntelligenceLevel) return;
            _curIntelligenceLevel = level;
            _botSettings.Intelligence = Math.Clamp(level / (float)IntelligenceMaxLevel, 0f, 1f);
            SaveSettings();
        }, true, Tab);
        _devMenu.CreateToggleButton(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Uniq tile", ButtonColor = Red, StateType = 3, StateText = "Stop" },
            new() { Label = "Uniq Tiles", ButtonColor = Yellow, StateType = 3, StateText = "Skip" },
            new() { Label = "Uniq Tile", ButtonColor = Green, StateType = 3, StateText = "Get" },
        }, _botSettings.AutoGetUniq, s => { _botSettings.AutoGetUniq = s; SaveSettings(); }, Tab);
        _devMenu.CreateToggleButton(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Stop on Bonus", ButtonColor = Red },
            new() { Label = "Auto Get Bonus", ButtonColor = Green },
        }, _botSettings.AutoGetBonus, s => { _botSettings.AutoGetBonus = s; SaveSettings(); }, Tab);
        // The initial state is the stored code itself, so the order follows Answer: 0 leaves the
        // popup, 1 declines, 2 accepts.
        _devMenu.CreateToggleButton(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Stop on Level Reward", ButtonColor = Red },
            new() { Label = "AutoGet Base reward", ButtonColor = Yellow },
            new() { Label = "AutoGet Increased Reward", ButtonColor = Green },
        }, _botSettings.AutoGetLevelReward, s => { _botSettings.AutoGetLevelReward = s; SaveSettings(); }, Tab);
        // The bool becomes 0 or 1 for the control and comes back as s > 0.
        _devMenu.CreateToggleButton(new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Stop On Other", ButtonColor = Red },
            new() { Label = "Auto Confirm Other", ButtonColor = Green },
        }, _botSettings.AutoConfirm ? 1 : 0, s => { _botSettings.AutoConfirm = s > 0; SaveSettings(); }, Tab);
    }
}
