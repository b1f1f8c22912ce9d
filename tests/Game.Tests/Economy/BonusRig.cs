using Game.Ui;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tests;

/// <summary>The game flow as the bonuses see it: a session a test sets, and the tiles and checks they ask for.</summary>
internal sealed class FakeBonusFlow : Component, IBonusGameFlow
{
    private readonly ReactiveProperty<Session?> _session = new(null);
    public readonly List<(int Count, string Placement)> TilesAdded = new();
    public int Checks;

    public ReadOnlyReactiveProperty<Session?> Session => _session;
    public void SetSession(Session? session) => _session.Value = session;
    public void AddTiles(int tileCount, string placement) => TilesAdded.Add((tileCount, placement));
    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) => TilesAdded.Add((count, placement));
    public void CheckIsItEnoughResourcesToPlay() => Checks++;
}

/// <summary>Every cover can spawn unless a test says otherwise; the score line's switches are recorded.</summary>
internal sealed class FakeBonusWorld : Component, IBonusCoverSpawn, IScoreRewardTypes, IBonusFeatureUnlocks
{
    public readonly HashSet<CoverTypes> Blocked = new();
    public readonly Dictionary<ScoreRewardTypes, bool> Switched = new();
    public int UnlocksLeft;
    public int Unlocked;

    public bool IsCoverTypeCanSpawn(CoverTypes coverType) => !Blocked.Contains(coverType);
    public void SetRewardTypeState(ScoreRewardTypes type, bool isOn) => Switched[type] = isOn;
    public bool IsNextFeatureUnlockExist() => UnlocksLeft > 0;
    public Unlock? GetNextUnlock() => UnlocksLeft > 0 ? new Unlock() : null;

    public string UnlockFeature(Unlock unlock, bool addToHand)
    {
        UnlocksLeft--;
        Unlocked++;
        return "";
    }
}

/// <summary>The simple production as a booster reaches it: registrations and recompute requests counted.</summary>
internal sealed class FakeProductionSimple : Component, IBonusProductionSimple
{
    public readonly List<IProdProgressDiscount> Discounts = new();
    public readonly List<IExtraRewardByCover> Rewards = new();
    public int Recomputes;

    public bool IsManagerEnabled => true;
    public bool IsGenerationDisabled => false;
    public void AddExtraReward(IExtraRewardByCover extraReward) => Rewards.Add(extraReward);
    public void AddProgressDiscount(IProdProgressDiscount discount) => Discounts.Add(discount);
    public void UpdateProgressWithDiscount() => Recomputes++;
}

/// <summary>The production buildings as a booster reaches them, switched off so the draws never offer theirs.</summary>
internal sealed class FakeProductionBuildings : Component, IBonusProductionBuildings
{
    public readonly List<IProdProgressDiscount> Discounts = new();
    public int Recomputes;

    public bool IsManagerEnabled => false;
    public bool IsProductionBuildingsEnable => false;
    public void AddExtraReward(IExtraReward extraReward) { }
    public void AddProgressDiscount(IProdProgressDiscount discount) => Discounts.Add(discount);
    public void UpdateProgressWithDiscount() => Recomputes++;
}

/// <summary>A bonus manager and a booster manager over a fixture catalogue, with their neighbours faked.</summary>
internal sealed class BonusRig
{
    public required FakeBonusFlow Flow;
    public required FakeBonusWorld World;
    public required FakeProductionSimple Simple;
    public required FakeProductionBuildings Buildings;
    public required BonusManager Bonuses;
    public required BoosterManager Boosters;
    public readonly List<BaseBoosterHandler> Published = new();

    public static BonusRig Create(HeadlessHost host, IEnumerable<Bonus?> catalogue, int rewardedMax = 2, int rollMax = 1)
    {
        var o = new SceneObject("world");
        var flow = o.AddComponent<FakeBonusFlow>();
        var world = o.AddComponent<FakeBonusWorld>();
        var simple = o.AddComponent<FakeProductionSimple>();
        var buildings = o.AddComponent<FakeProductionBuildings>();
        var config = new BonusManagerConfig
        {
            Bonuses = catalogue.ToList(),
            RewardedBonusesMaxCount = rewardedMax,
            RollChanceBonusesMaxCount = rollMax,
            BonusPopupDelay = 0f,
        };
        var popups = PopupManager.CreateLayer(new PopupManagerConfig(), new TestBackKey());
        // Built inactive and then woken, as a scene load does, so the two managers find each other.
        var root = new SceneObject("bonus");
        root.SetActive(false);
        var bonuses = new SceneObject("bonuses", root).Attach(new BonusManager { Config = config });
        var boosters = new SceneObject("boosters", root).AddComponent<BoosterManager>();
        root.SetActive(true);
        host.Step();
        var rig = new BonusRig { Flow = flow, World = world, Simple = simple, Buildings = buildings, Bonuses = bonuses, Boosters = boosters };
        boosters.OnBoosterAdded().Subscribe(rig.Published.Add);
        return rig;
    }

    public static Session Session(params BonusInfo?[]? saved) => Session(saved == null ? null : new BonusSaveData(saved));

    public static Session Session(BonusSaveData? save) =>
        new("g", 1, LevelTypes.Main, BiomeTypes.Universe, 0, 30, DifficultyTypes.Normal, null, null, 0, 0, 0f, 0f, Vector3.Zero,
            0, 0, false, false, false, 0, 10, 0, null, null, null, save, null, null, null, null, null);

    /// <summary>A draw whose picks come from a script of ids, each taken from the pool as it stands.</summary>
    public void Script(params int[] ids)
    {
        var queue = new Queue<int>(ids);
        Bonuses.WeightedPick = pool =>
        {
            if (queue.Count == 0) return pool[0];
            int id = queue.Dequeue();
            return pool.FirstOrDefault(b => b.Id == id);
        };
    }
}

/// <summary>A bonus of no kind the manager knows.</summary>
internal sealed class OddBonus : Bonus
{
    public override int Id => 9;
}
