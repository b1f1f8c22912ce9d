using System.Globalization;
using Engine;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>A built talent: its level (0 when never bought) and whether its flag opened during this run.</summary>
public abstract class PerkBase
{
    private readonly ReactiveProperty<int> _level;
    private readonly int _maxLevel;
    private bool _isUnlocked;

    protected PerkBase(PerkConfigBase config, int level)
    {
        Config = config;
        _maxLevel = Math.Max(0, config.MaxLevel);
        _level = new ReactiveProperty<int>(ClampLevel(config.GetPerkType(), level, _maxLevel));
    }

    public PerkConfigBase Config { get; }
    public ReadOnlyReactiveProperty<int> Level => _level;
    public int MaxLevel => _maxLevel;
    public bool IsUnlocked => _isUnlocked;

    public abstract PerkTypes GetPerkType();

    public bool CanBeUpgraded() => _level.Value < _maxLevel;

    public void SetUnlock(bool isUnlocked) => _isUnlocked = isUnlocked;

    /// <summary>One level more, stored at once; false at the maximum.</summary>
    public bool IncreaseLevel()
    {
        if (!CanBeUpgraded()) return false;
        _level.Value++;
        GameModel.SetIntParam(GetPerkType().ToSaveKey(), _level.Value);
        return true;
    }

    // A stored level outside 0…max (an edited or older store) would index prices at -1 or grant charges the cap
    // never allows; it reads as the nearest bound, which is written back so the store holds what play uses.
    private static int ClampLevel(PerkTypes type, int level, int maxLevel)
    {
        int clamped = Math.Clamp(level, 0, maxLevel);
        if (clamped == level) return level;
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "talents: stored \"{0}\" {1} is out of range; set to {2}", type.ToSaveKey(), level, clamped));
        GameModel.SetIntParam(type.ToSaveKey(), clamped);
        return clamped;
    }
}
