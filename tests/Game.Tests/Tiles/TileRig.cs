/*
 * Builds the scene the tile tests run in: fakes for the flow, session, board, boosters, popups and
 * analytics around a real TilesHand and TileGenerator. A test pushes events through the fakes'
 * public subjects and properties, which the game code meets as interface members, and reads back
 * counters such as Cancels, ScoreCalls and Calls. TileRig creates the scene in one template, steps
 * the host once and keeps the references. HandAndGenerator makes just the two real components for
 * a test with its own surroundings, while Full and Halves supply tiles.
 */
using System.Collections;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tests;

/// <summary>The game flow as the tiles see it.</summary>
internal sealed class FakeTileFlow : Component, ITileFlow
{
    /// <summary>
    /// A ReactiveProperty hands its current value to a new subscriber and stays silent when set to
    /// an equal value. The plain subjects here, After and Fill, do neither: a late subscriber
    /// misses what was sent before.
    /// </summary>
    public readonly ReactiveProperty<GameStates> State = new(GameStates.None);
    public readonly Subject<GameStates> After = new();
    /// <summary>
    /// Subscribers meet a null session first. Each new FakeTileSession is another reference and so
    /// counts as a change, even when its contents match the last one.
    /// </summary>
    public readonly ReactiveProperty<ITileSession?> Session = new(null);
    public readonly ReactiveProperty<BiomeTypes> Biome = new(BiomeTypes.Universe);
    public readonly ReactiveProperty<int> Sextant = new(0);
    /// <summary>
    /// Carries the number of tiles left in the session; a push makes the hand refill itself.
    /// </summary>
    public readonly Subject<int> Fill = new();
    public int Turn = -1;
    public int Cancels;

    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => After;
    public Observable<ITileSession?> TileSession => Session;
    /// <summary>
    /// Completes at once without a value, so a listener for session starts hears nothing. Tests
    /// drive sessions through Session instead.
    /// </summary>
    public Observable<ITileSession?> OnSessionStartedAsObservable => Observable.Empty<ITileSession?>();
    public ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome => Biome;
    public ReadOnlyReactiveProperty<int> CurGameHexRotationSextant => Sextant;
    public Observable<int> FillRequestAsObservable() => Fill;
    public int GetSessionTurnCount() => Turn;
    public void CancelGameHexManipulation() => Cancels++;
    public int GetSessionTilesCount() => 0;
    public void AddTiles(int tileCount, string placement) { }
    public void CheckIsItEnoughResourcesToPlay() { }

    public void SetState(GameStates state)
    {
        // State changes before After fires, so an After listener that reads GameState finds the
        // new state. Setting the same state twice is silent on State but still fires After.
        State.Value = state;
        After.OnNext(state);
    }
}

internal sealed class FakeTileSession : ITileSession
{
    /// <summary>
    /// Null means a session without a rule, on which the generator keeps the rule it already has.
    /// </summary>
    public GenerationRule? GenerationRule { get; init; }
    public IReadOnlyList<CoverData> InitialCovers { get; init; } = Array.Empty<CoverData>();
    public int Id { get; init; }
    public FeatureUnlockManagerSaveData? FeatureUnlockManagerSaveData { get; init; }
    public SuperTilesSaveData? SuperTilesSaveData { get; init; }
}

/// <summary>A board whose answers the test sets: covers facing the open cells, placed totals and fit scores.</summary>
internal sealed class FakeGeneratorBoard : Component, IGeneratorBoard
{
    public readonly Dictionary<CoverTypes, int> Bound = new();
    public readonly Dictionary<CoverTypes, int> Placed = new();
    public int OpenCells = 1;
    public int ActiveHexes { get; set; }
    /// <summary>
    /// The default of 0 makes CheckCompatibility refuse a tile that shares no cover with the
    /// current one; a test swaps in its own function to let it fit.
    /// </summary>
    public Func<HexCoverData, int> Score = _ => 0;
    public int ScoreCalls;
    public readonly Subject<Unit> NewBoard = new();

    public int BoundHexesCount => OpenCells;
    public Observable<Unit> OnNewBoardAsObservable => NewBoard;
    public int GetBoundCoverTypeCount(CoverTypes coverType) => Bound.TryGetValue(coverType, out int n) ? n : 0;
    /// <summary>
    /// The empty case needs its own answer, because MaxBy throws on an empty sequence of key-value
    /// pairs. On a tie the first entry met wins.
    /// </summary>
    public CoverTypes GetMostPopularBoundCoverType() => Bound.Count == 0 ? CoverTypes.Town : Bound.MaxBy(kv => kv.Value).Key;
    public IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats => Placed;
    public int GetActiveGameHexesCount() => ActiveHexes;
    public int GetCoverPlacedCount(string? coverName) => 0;

    public bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy)
    {
        // Counted even with no open cell, so a ScoreCalls of 0 shows that no fit was asked for.
        // Position and rotation are fixed and accuracy is ignored; the score and the return value
        // carry the answer.
        ScoreCalls++;
        bestGridPos = HexCoord.Zero;
        bestSextantRotation = 0;
        bestScore = Score(hexCoverData);
        return OpenCells > 0;
    }
}

/// <summary>A generator that hands out the tiles a test queues, then full Field tiles.</summary>
internal sealed class ScriptedGenerator : GeneratorBase
{
    public readonly Queue<HexCoverData> Next = new();
    public int Calls;
    public int Fallbacks;

    public override HexCoverData Generate()
    {
        Calls++;
        // Queued tiles come out in the order they were added. Once they run out, each call builds
        // a new full Field tile, so Field in a result marks an unscripted draw.
        return Next.Count > 0 ? Next.Dequeue() : TileRig.Full(CoverTypes.Field);
    }

    public override GeneratorTypes GetGeneratorType() => GeneratorTypes.Classic;

    public override HexCoverData GenerateCommonFallback()
    {
        // Counted apart from Calls, and Town differs from the default Field, so both the counters
        // and the tile tell a fallback from a normal draw.
        Fallbacks++;
        return TileRig.Full(CoverTypes.Town);
    }

    public override bool IsCoverTypeCanSpawn(CoverTypes coverType) => true;

    /// <summary>
    /// The static template holds just a build function. Each instantiation makes a new object and
    /// component, so Next, Calls and Fallbacks start fresh in every rig.
    /// </summary>
    public static readonly Template Template = new("ScriptedGenerator", parent =>
    {
        var o = new SceneObject("ScriptedGenerator", parent);
        o.AddComponent<ScriptedGenerator>();
        return o;
    });
}

internal sealed class FakeBooster : IRollChanceBooster
{
    public CoverTypes CoverType { get; init; }
    public float PerPick { get; init; }
    public int Picks;
    /// <summary>
    /// A running total and not the share of the last pick: PerPick 0.5 with Picks 3 gives 1.5.
    /// </summary>
    public float GetValue() => PerPick * Picks;
}

internal sealed class FakeTileBoosters : Component, ITileBoosterSource
{
    public readonly Subject<object> Added = new();
    public readonly List<object> Active = new();
    public Observable<object> OnBoosterAddedAsObservable => Added;
    public IEnumerable<object> ActiveBoosterHandlers => Active;

    public void Pick(FakeBooster booster)
    {
        // The count goes up and the booster joins Active before the event, so a listener sees the
        // new total. A repeated pick adds no second Active entry; with one, a rebuild after two
        // picks of 0.5 would read 1.0 twice.
        booster.Picks++;
        if (!Active.Contains(booster)) Active.Add(booster);
        Added.OnNext(booster);
    }
}

internal sealed class FakePopups : Component, IPopupCounter
{
    public readonly ReactiveProperty<int> Count = new(0);
    public ReadOnlyReactiveProperty<int> OpenedPopupsCount => Count;
}

internal sealed class RecordingTileAnalytics : ITileAnalytics
{
    public readonly List<string> Offered = new();
    /// <summary>
    /// Keeps the description and drops level and rarity, so a test can compare plain strings in the
    /// order they were reported.
    /// </summary>
    public void TrackTileOffered(string coverDescription, int globalLevel, CoverRarityTypes rarity) => Offered.Add(coverDescription);
}

/// <summary>A real hand and tile generator beside a test's own rig, built together so each finds the other.</summary>
internal static class HandAndGenerator
{
    public static (TilesHand Hand, TileGenerator Generator) Build(TileGeneratorConfig? config = null)
    {
        // Filled in by the template function while Instantiate runs, hence the null-forgiving
        // return. The host is not stepped here; that is left to the caller.
        TilesHand? hand = null;
        TileGenerator? generator = null;
        new Template("hand and generator", _ =>
        {
            var root = new SceneObject("hand and generator");
            // Config is set in the initializer, so it is in place before Attach adds the component
            // to its object.
            generator = new SceneObject("generator", root).Attach(new TileGenerator { Config = config ?? new TileGeneratorConfig() });
            hand = new SceneObject("hand", root).Attach(new TilesHand());
            return root;
        }).Instantiate();
        return (hand!, generator!);
    }
}

/// <summary>
/// The tile subsystem in a scene: fake flow, board and boosters, a real hand and generator. Scene objects are made
/// first and the generator and hand last, so every component finds the others when created.
/// </summary>
internal sealed class TileRig
{
    public readonly FakeTileFlow Flow;
    public readonly FakeGeneratorBoard Board;
    public readonly FakeTileBoosters Boosters;
    public readonly FakePopups Popups;
    public readonly TilesHand Hand;
    public readonly TileGenerator Generator;

    public TileRig(HeadlessHost host, TileGeneratorConfig? config = null, int handSize = 3)
    {
        // C# does not allow readonly fields to be assigned inside a lambda, so the template fills
        // these locals and the constructor copies them to the fields afterwards.
        FakeTileFlow? flow = null;
        FakeGeneratorBoard? board = null;
        FakeTileBoosters? boosters = null;
        FakePopups? popups = null;
        TilesHand? hand = null;
        TileGenerator? generator = null;
        // Built as one template so every creation hook runs once all of them exist, as in a scene load.
        new Template("tile rig", _ =>
        {
            var root = new SceneObject("tile rig");
            var services = new SceneObject("services", root);
            flow = services.AddComponent<FakeTileFlow>();
            board = services.AddComponent<FakeGeneratorBoard>();
            boosters = services.AddComponent<FakeTileBoosters>();
            popups = services.AddComponent<FakePopups>();
            // With no config given, ScriptedGenerator is the one entry. A test that passes its own
            // config has to list ScriptedGenerator.Template itself if it wants to use Scripted.
            generator = new SceneObject("generator", root).Attach(new TileGenerator
            {
                Config = config ?? new TileGeneratorConfig
                {
                    Generators = new[] { new GeneratorEntry { Type = GeneratorTypes.Classic, GeneratorPrefab = ScriptedGenerator.Template } },
                },
            });
            hand = new SceneObject("hand", root).Attach(new TilesHand { Config = new TilesHandConfig { TilesCount = handSize } });
            return root;
        }).Instantiate();
        Flow = flow!;
        Board = board!;
        Boosters = boosters!;
        Popups = popups!;
        Hand = hand!;
        Generator = generator!;
        // One step passes before the constructor returns, so a test starts with the rig's first
        // frame behind it.
        host.Step();
    }

    /// <summary>
    /// A hard cast: a config that yields another generator type makes this throw, and a missing
    /// generator comes back as null and fails at first use.
    /// </summary>
    public ScriptedGenerator Scripted => (ScriptedGenerator)Generator.Generator!;

    /// <summary>One element of the cover over all six sectors.</summary>
    public static HexCoverData Full(CoverTypes cover, CoverRarityTypes rarity = CoverRarityTypes.Common) =>
        new(BiomeTypes.Universe, rarity, new[] { new CoverElement { CoverType = cover, CoverName = cover + "6", Pattern = 0x3F } });

    /// <summary>Two elements: the first cover on sectors 0..2, the second on 3..5.</summary>
    public static HexCoverData Halves(CoverTypes first, CoverTypes second) =>
        new(BiomeTypes.Universe, CoverRarityTypes.Common, new[]
        {
            new CoverElement { CoverType = first, CoverName = first + "3", Pattern = 0x07 },
            new CoverElement { CoverType = second, CoverName = second + "3", Pattern = 0x38 },
        });

    /// <summary>
    /// Takes the same byte that Full and Halves put in CoverElement.Pattern, with bit 0 for sector
    /// 0. So 0x07 is 1 + 2 + 4, sectors 0..2; 0x38 is 8 + 16 + 32, sectors 3..5; together they make
    /// 0x3F, all six.
    /// </summary>
    public static BitArray Pattern(byte bits) => BitArrayExt.ToBitArray(bits);
}
