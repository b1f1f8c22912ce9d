using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;

namespace Game.Tutorial;

/// <summary>
/// At 50 stars of a late enough level, a full tile of the cover the open cells want most, marked for a wave, joins
/// the hand; the feature's own waves resume as soon as it is given.
/// </summary>
public sealed class CoverWaveSpawnTutorialStep : FeatureTileSpawnTutorialStep
{
    private IGameBiome _biome = null!;
    private IBoardOpenCells _openCells = null!;
    private ITutorialCoverWaves _tutorialCoverWaves = NoTutorialCoverWaves.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _biome = Dependencies.Require<IGameBiome>(this);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => _tutorialCoverWaves = Dependencies.Require<ITutorialCoverWaves>(this);

    protected override int RemoteProgressToSpawn => QuorvexExt.GetQuorvexGameConfig().game_tutorial_cover_wave_spawn_progress;

    protected override int DefaultScoreToSpawn => 50;

    protected override void GiveTiles()
    {
        var cover = _openCells.GetMostPopularBoundCoverType();
        var biome = _biome.GetCurrentBiome();
        var element = new CoverElement
        {
            BiomeType = biome,
            CoverType = cover,
            Pattern = 63,
            CoverName = Covers.GetCoverName(biome, cover, 6, CoverRarityTypes.Common) ?? cover.ToString(),
        };
        var tile = _tutorialCoverWaves.GenerateWave(new HexCoverData(biome, CoverRarityTypes.Common, new[] { element }));
        if (tile != null) Hand.AddTileToTail(tile);
    }

    protected override void OnSpawnStopped() => Feature.SetGenerationEnabled(true);
}
