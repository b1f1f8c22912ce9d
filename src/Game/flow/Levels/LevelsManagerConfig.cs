using System.Globalization;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// The campaign's level data: the shipped configuration (content/levels/levels.json, laid over the defaults below on
/// first use unless data was laid over them already), which a remote configuration text replaces as a whole, and the
/// fallback used for a level nothing describes.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class LevelsManagerConfig : ManagerConfigBase
{
    public const string ContentPath = "levels/levels.json";

    [JsonProperty("Configuration")] private LevelsConfiguration _configuration = new();
    [JsonProperty("FallbackLevelConfig")] private LevelConfig _fallbackLevelConfig = DefaultFallback();
    private LevelsConfiguration? _levelsConfiguration;
    private bool _dataApplied;

    private void EnsureData()
    {
        if (_dataApplied) return;
        _dataApplied = true;
        // The file read ahead comes as a copy laid over the defaults, which is what this one still holds: its
        // members are taken as they are, and only what was not read ahead is laid over here.
        if (GetType() == typeof(LevelsManagerConfig) && ContentFile.TakeReadAhead(ContentPath, out LevelsManagerConfig? ahead))
        {
            if (ahead == null) return;
            _configuration = ahead._configuration;
            _fallbackLevelConfig = ahead._fallbackLevelConfig;
            return;
        }
        ContentFile.LayOver(this, ContentPath);
    }

    /// <summary>The configuration in use: the remote one once it parsed, else the asset's.</summary>
    public LevelsConfiguration GetLevelsConfiguration()
    {
        if (_levelsConfiguration != null) return _levelsConfiguration;
        EnsureData();
        if (QuorvexExt.IsQuorvexEnabled)
        {
            string? text = QuorvexExt.GetQuorvexGameConfig().game_level_manager_configuration_data;
            if (!string.IsNullOrEmpty(text))
            {
                var parsed = JsonExt.DeserializeJson<LevelsConfiguration>(text);
                if (parsed != null)
                {
                    Sanitize(parsed);
                    _levelsConfiguration = parsed;
                    return parsed;
                }
            }
        }
        return _configuration ??= new LevelsConfiguration();
    }

    public LevelConfig FallbackLevelConfig
    {
        get
        {
            EnsureData();
            return _fallbackLevelConfig ??= DefaultFallback();
        }
    }

    /// <summary>The data of a level: its explicit entry, else the range that holds it, else the fallback.</summary>
    public LevelData GetLevelData(LevelTypes type, int id)
    {
        var configuration = GetLevelsConfiguration();
        var explicitData = FindExplicit(configuration, type, id);
        if (explicitData != null) return explicitData;

        var fromRange = FindInRanges(configuration, type, id);
        if (fromRange != null)
        {
            var data = Build(fromRange, id, randomRule: false);
            if (data != null) return data;
        }

        GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "Using Level Fallback config for: {0}:{1}", type, id));
        return Build(FallbackLevelConfig, id, randomRule: true) ?? new LevelData
        {
            LevelId = id,
            ScoreToWin = FallbackLevelConfig.BaseScoreToWinAndIncr.X + id * FallbackLevelConfig.BaseScoreToWinAndIncr.Y,
            SoftReward = FallbackLevelConfig.BaseRewardAndIncr.X + id * FallbackLevelConfig.BaseRewardAndIncr.Y,
            GenRule = new GenerationRule(),
        };
    }

    private static LevelData? FindExplicit(LevelsConfiguration configuration, LevelTypes type, int id)
    {
        if (type == LevelTypes.Main)
        {
            foreach (var d in configuration.LevelsData)
                if (d != null && d.LevelId == id) return d;
        }
        else if (type == LevelTypes.Extra)
        {
            foreach (var d in configuration.ExtraData)
                if (d != null && d.LevelId == id) return d;
        }
        return null;
    }

    private static LevelConfig? FindInRanges(LevelsConfiguration configuration, LevelTypes type, int id)
    {
        foreach (var entry in configuration.LevelsConfigurationDatas)
        {
            if (entry == null || entry.LevelType != type || entry.Config.Count == 0) continue;
            LevelConfig? last = null;
            foreach (var c in entry.Config)
            {
                if (c == null) continue;
                if (c.LevelsRange.X <= id && id <= c.LevelsRange.Y) return c;
                last = c;
            }
            // Past the end of the entry the last range goes on with its formula; a gap inside it belongs to another entry.
            if (last != null && id > last.LevelsRange.Y) return last;
        }
        return null;
    }

    /// <summary>Level n of a range: rule n modulo the rules (or a random one), target and reward by formula.
    /// Null when the range has no rules to give.</summary>
    private static LevelData? Build(LevelConfig c, int id, bool randomRule)
    {
        if (c.GenRuls == null || c.GenRuls.Count == 0) return null;
        var rule = randomRule ? c.GenRuls.RandomElement() : c.GenRuls[MathExt.NormalizeCycledIndex(id, c.GenRuls.Count)];
        return new LevelData
        {
            LevelId = id,
            GenRule = rule ?? new GenerationRule(),
            ScoreToWin = c.BaseScoreToWinAndIncr.X + id * c.BaseScoreToWinAndIncr.Y,
            SoftReward = c.BaseRewardAndIncr.X + id * c.BaseRewardAndIncr.Y,
        };
    }

    // Remote and hand-written texts may hold nulls where the lookups expect lists.
    private static void Sanitize(LevelsConfiguration c)
    {
        c.LevelsData ??= new List<LevelData>();
        c.ExtraData ??= new List<ExtraLevelData>();
        c.LevelsConfigurationDatas ??= new List<LevelsConfigurationData>();
        foreach (var entry in c.LevelsConfigurationDatas)
        {
            if (entry == null) continue;
            entry.Config ??= new List<LevelConfig>();
            foreach (var range in entry.Config)
                if (range != null) range.GenRuls ??= new List<GenerationRule>();
        }
    }

    [System.Runtime.Serialization.OnDeserialized]
    private void OnDeserialized(System.Runtime.Serialization.StreamingContext context)
    {
        _dataApplied = true;
        _configuration ??= new LevelsConfiguration();
        Sanitize(_configuration);
        _fallbackLevelConfig ??= DefaultFallback();
        _fallbackLevelConfig.GenRuls ??= new List<GenerationRule>();
    }

    /// <summary>A level nothing describes still plays: three common covers and a modest target.</summary>
    private static LevelConfig DefaultFallback() => new()
    {
        LevelsRange = new IntPair(0, 0),
        BaseScoreToWinAndIncr = new IntPair(35, 0),
        BaseRewardAndIncr = new IntPair(30, 0),
        GenRuls = new List<GenerationRule>
        {
            new(
                new[]
                {
                    new SectorVariant(new List<int> { 6 }, 3f),
                    new SectorVariant(new List<int> { 3, 3 }, 3f),
                    new SectorVariant(new List<int> { 2, 4 }, 2f),
                    new SectorVariant(new List<int> { 2, 2, 2 }, 1f),
                },
                new[]
                {
                    new CoverTypeWeighted(CoverTypes.Field, 1f),
                    new CoverTypeWeighted(CoverTypes.Forest, 1f),
                    new CoverTypeWeighted(CoverTypes.Water, 0.7f),
                }),
        },
    };
}
