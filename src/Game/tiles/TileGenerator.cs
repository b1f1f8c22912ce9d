using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>A generation stage: a function that gives a tile or nothing, asked in ascending order.</summary>
public sealed class TileGeneratorStage
{
    private readonly int _order;
    private readonly Func<HexCoverData?> _func;

    public TileGeneratorStage(Func<HexCoverData?> func, int order)
    {
        _func = func;
        _order = order;
    }

    public int Order => _order;
    public Func<HexCoverData?> Func => _func;
}

/// <summary>
/// Makes every tile the hand receives. Feature managers register stages that put their special tiles into the
/// stream; the first stage that gives a tile wins and later stages are not asked. The last stage, the common one,
/// asks the active generator for an ordinary tile and takes it only when it differs from the last few tiles handed
/// out and suits the hand and the board; after a bounded number of refusals it takes the generator's fallback tile.
/// </summary>
public class TileGenerator : ManagerBase<TileGeneratorConfig>, IBonusCoverSpawn
{
    public const int CommonStageOrder = int.MaxValue;

    private IGeneratorBoard _generatorBoard = NoGeneratorBoard.Instance;
    private TilesHand _tilesHand = null!;
    private ITileBoosterSource _tileBoosterSource = NoTileBoosterSource.Instance;
    private ITileFlow _tileFlow = NoTileFlow.Instance;
    private readonly Queue<TileCoverScheme> _uniqQueue = new();
    private readonly List<TileGeneratorStage> _genStages = new();
    // What Generate walks: a snapshot of the stages, so a stage that adds or removes stages cannot upset the walk.
    private TileGeneratorStage[] _walkStages = Array.Empty<TileGeneratorStage>();
    private bool _walkStagesStale;
    private GeneratorBase? _generator;
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    // The boost each roll-chance handler has already given, so a further pick adds only what it brought.
    private readonly Dictionary<object, float> _appliedBoosts = new(ReferenceEqualityComparer.Instance);

    public override string GetManagerName() => "TileGenerator";

    public GeneratorBase? Generator => _generator;
    public IReadOnlyList<TileGeneratorStage> Stages => _genStages;
    public IReadOnlyCollection<TileCoverScheme> UniqQueue => _uniqQueue;

    /// <summary>Turns played in the session (−1 without one) plus the tiles now in the hand.</summary>
    public int GenerationTurn => _tileFlow.GetSessionTurnCount() + _tilesHand.Tiles.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        _tileFlow = Dependencies.Require<ITileFlow>(this);
        _generatorBoard = Dependencies.Require<IGeneratorBoard>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileBoosterSource = Dependencies.Require<ITileBoosterSource>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        ActivateGenerator(Config.CurrentGenerator);
        AddStage(GenerateCommon, CommonStageOrder);
        _tileBoosterSource.OnBoosterAddedAsObservable.Subscribe(ProcessBoosterAdd).AddTo(_compositeDisposable);
        _tileFlow.TileSession.Subscribe(OnSessionStarted).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _sessionCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    // ---- stages

    /// <summary>Registers a stage; the same function added twice runs twice. Stages of equal order keep no fixed order.</summary>
    public void AddStage(Func<HexCoverData?> func, int order)
    {
        if (func == null) return;
        _genStages.Add(new TileGeneratorStage(func, order));
        _genStages.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _walkStagesStale = true;
    }

    /// <summary>Removes every stage of that function (same target and method).</summary>
    public void RemoveStage(Func<HexCoverData?> func)
    {
        if (func == null) return;
        for (int i = _genStages.Count - 1; i >= 0; i--)
        {
            if (!_genStages[i].Func.Equals(func)) continue;
            _genStages.RemoveAt(i);
            _walkStagesStale = true;
        }
    }

    /// <summary>The next tile for the hand; null only while no stage gives one (the common stage always does).</summary>
    public HexCoverData? Generate()
    {
        if (_walkStagesStale)
        {
            _walkStages = _genStages.ToArray();
            _walkStagesStale = false;
        }
        foreach (var stage in _walkStages)
        {
            HexCoverData? tile;
            try { tile = stage.Func(); }
            catch (Exception e)
            {
                GameDebug.LogError("TileGenerator stage " + stage.Order + " failed: " + e.Message);
                continue;
            }
            if (tile == null) continue;
            AddToUniqCheck(tile.ToCoverScheme());
            return tile;
        }
        return null;
    }

    /// <summary>The common stage: a unique, compatible tile of the active generator, else its fallback.</summary>
    public HexCoverData GenerateCommon()
    {
        var generator = _generator;
        if (generator == null)
        {
            GameDebug.LogError("TileGenerator: no generator, Town fallback");
            return BasicFallback();
        }
        int tries = Config.MaxRandTriesCount;
        for (int i = 0; i < tries; i++)
        {
            var tile = generator.Generate();
            if (tile.Rarity == CoverRarityTypes.Decor) GameDebug.LogError("Decor!!!");
            if (IsUniq(tile.ToCoverScheme()) && CheckCompatibility(tile)) return tile;
        }
        GameDebug.LogWarning("Common max tries limit.. generate fallback");
        return generator.GenerateCommonFallback();
    }

    private HexCoverData BasicFallback()
    {
        var biome = _tileFlow.CurrentBiome.CurrentValue;
        var element = new CoverElement { BiomeType = biome, CoverType = CoverTypes.Town, Pattern = 0x3F, Rotation = 6, CoverName = "Town111111" };
        return new HexCoverData(biome, CoverRarityTypes.Common, new[] { element });
    }

    /// <summary>
    /// Whether a tile suits the hand and the board: any tile with an empty hand; one that shares a cover type with the
    /// current tile; otherwise one that scores somewhere on the board.
    /// </summary>
    public bool CheckCompatibility(HexCoverData? coverData)
    {
        if (coverData == null)
        {
            GameDebug.Log("CheckCompatibility: cover data is null!!!");
            return false;
        }
        var hand = _tilesHand;
        if (hand.Tiles.Count == 0) return true;
        var current = hand.GetCurrentTile();
        if (current != null)
        {
            foreach (var mine in current.Elements)
                foreach (var theirs in coverData.Elements)
                    if (mine.CoverType == theirs.CoverType) return true;
        }
        _generatorBoard.GetBestBoundHexPositionForTile(coverData, out _, out int bestScore, out _, 1f);
        return bestScore > 0;
    }

    // ---- uniqueness

    /// <summary>True when none of the latest schemes equals this one, all twelve bytes compared.</summary>
    public bool IsUniq(TileCoverScheme coverScheme)
    {
        foreach (var s in _uniqQueue)
            if (s.Equals(coverScheme)) return false;
        return true;
    }

    public void AddToUniqCheck(TileCoverScheme coverScheme)
    {
        _uniqQueue.Enqueue(coverScheme);
        while (_uniqQueue.Count > Math.Max(0, Config.UniqQueueLen)) _uniqQueue.Dequeue();
    }

    // ---- the generator

    /// <summary>Replaces the active generator with a new one of the type; keeps the old one when the type has no template.</summary>
    public void ActivateGenerator(GeneratorTypes generatorType)
    {
        var template = Config.GetGeneratorPrefab(generatorType);
        var created = template?.Instantiate(Transform).GetComponentInChildren<GeneratorBase>(includeInactive: true);
        if (created == null)
        {
            GameDebug.LogError("TileGenerator: no generator template for " + generatorType);
            return;
        }
        if (_generator != null && _generator.IsAlive) SceneObject.Destroy(_generator.SceneObject);
        _generator = created;
        FillBoosters();
        GameDebug.Log("Generator changed to " + generatorType);
    }

    // ---- boosters

    /// <summary>Whether the active generator can deal the cover type; none can without a generator.</summary>
    public bool IsCoverTypeCanSpawn(CoverTypes coverType) => _generator != null && _generator.IsCoverTypeCanSpawn(coverType);

    /// <summary>
    /// A roll-chance booster raises its cover type's boost by what its value grew since the generator last heard of
    /// it: each pick adds its per-pick chance once.
    /// </summary>
    public void ProcessBoosterAdd(object? booster)
    {
        if (booster is not IRollChanceBooster rollChance || _generator == null) return;
        float value = rollChance.GetValue();
        _appliedBoosts.TryGetValue(booster, out float applied);
        _appliedBoosts[booster] = value;
        float delta = value - applied;
        if (delta != 0f) _generator.AddChanceToCoverType(rollChance.CoverType, delta);
    }

    /// <summary>Rebuilds the boosts from the active boosters, each counted once at its current value.</summary>
    public void FillBoosters()
    {
        if (_generator == null) return;
        _generator.ClearChances();
        _appliedBoosts.Clear();
        foreach (var handler in _tileBoosterSource.ActiveBoosterHandlers) ProcessBoosterAdd(handler);
    }

    // ---- sessions

    private void OnSessionStarted(ITileSession? session)
    {
        _sessionCompositeDisposable.Clear();
        _uniqQueue.Clear();
        _generator?.ClearChances();
        _appliedBoosts.Clear();
        if (session?.GenerationRule != null) _generator?.SetGenRule(new GenerationRule(session.GenerationRule));
        FillBoosters();
    }
}
