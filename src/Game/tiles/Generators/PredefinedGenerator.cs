/*
 * Draws whole tiles from a weighted list of schemes. RefillSchemes copies the configured schemes
 * into a working list at start and on each new-board event; Generate draws from that list and
 * turns the scheme into cover elements. Boosters act on the copies, so a refill from the settings
 * drops what they added there.
 */
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using R3;

namespace Game.Tiles;

/// <summary>Settings of the predefined generator: the weighted tiles it draws from.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PredefinedGeneratorConfig
{
    [JsonProperty("Schemes", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private List<TileWeightedScheme> _schemes = new();

    public IReadOnlyList<TileWeightedScheme> Schemes
    {
        get => _schemes;
        init => _schemes = new List<TileWeightedScheme>(value);
    }
}

/// <summary>
/// Draws one of a fixed list of weighted tiles. Roll-chance boosters raise the weight multiplier of every tile that
/// has their cover; a new board puts the multipliers back to 1.
/// </summary>
public class PredefinedGenerator : GeneratorBase
{
    private PredefinedGeneratorConfig? _config;
    private readonly List<TileWeightedScheme> _activeSchemes = new();

    public PredefinedGeneratorConfig Config
    {
        get => _config ??= GenerationContent.Current.Predefined;
        init => _config = value;
    }

    public IReadOnlyList<TileWeightedScheme> ActiveSchemes => _activeSchemes;

    public override GeneratorTypes GetGeneratorType() => GeneratorTypes.Predefined;

    protected override void OnCreate()
    {
        // Must come first: the base call swaps the placeholder board for the real one, and
        // subscribing before it would listen to the placeholder.
        base.OnCreate();
        _generatorBoard.OnNewBoardAsObservable
            .Subscribe(_ => RefillSchemes())
            .AddTo(_compositeDisposable);
    }

    protected override void OnStart() => RefillSchemes();

    public void RefillSchemes()
    {
        _activeSchemes.Clear();
        foreach (var scheme in Config.Schemes)
            if (scheme != null) _activeSchemes.Add(new TileWeightedScheme(scheme));
    }

    public override HexCoverData Generate()
    {
        var scheme = _activeSchemes.RandomElementByWeight();
        // With no scheme drawn, the tile becomes a single Town element over all six sectors.
        if (scheme == null) return GenerateCommonFallback();
        return CreateCoverDataFromCoverScheme(scheme.TileCoverScheme(), CurrentBiome);
    }

    public override void AddChanceToCoverType(CoverTypes coverType, float chance)
    {
        base.AddChanceToCoverType(coverType, chance);
        // A matching scheme gets the chance added once, however many of its sectors have the
        // cover.
        foreach (var scheme in _activeSchemes)
            if (scheme.HasCoverType(coverType)) scheme.AddMult(chance);
    }

    public override HexCoverData GenerateCommonFallback() => CreateFullTile(CurrentBiome, CoverTypes.Town);

    public override bool IsCoverTypeCanSpawn(CoverTypes coverType)
    {
        // Answers from the working list, so the result is false for every type until the first
        // refill.
        foreach (var scheme in _activeSchemes)
            if (scheme.HasCoverType(coverType)) return true;
        return false;
    }
}
