using Engine;
using Game.Board;
using Game.Core;
using Game.Features;

namespace Game.Tutorial;

/// <summary>
/// In one particular level, at 20 stars, a factory of the board's most frequent cover joins the tail of the hand.
/// Until then (and until the chain's last lesson) the factories make no tile of their own.
/// </summary>
public sealed class ProdBuildingSpawnTutorialStep : FeatureTileSpawnTutorialStep
{
    private IBoardStats _stats = null!;
    // The pattern used when the entry authors none.
    private static readonly HexCoord[] DefaultArea = { new(1, 0), new(0, 1), new(-1, 1) };

    private ITutorialFactories _tutorialFactories = NoTutorialFactories.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _stats = Dependencies.Require<IBoardStats>(this);
    }

    protected override ITutorialTileFeature AskForFeature() => _tutorialFactories = Dependencies.Require<ITutorialFactories>(this);

    protected override int RemoteProgressToSpawn => QuorvexExt.GetQuorvexGameConfig().game_tutorial_collector_tile_spawn_progress;

    protected override int DefaultScoreToSpawn => 20;

    // Only that level: a later one already has the factories' own tiles.
    protected override bool IsLevelToSpawn(int levelId, int progressToSpawn) => levelId == progressToSpawn;

    // Past that level the lesson can never give its factory, so the factories' own tiles are not held back there.
    protected override bool HoldsGenerationIn(int levelId, int progressToSpawn) => levelId <= progressToSpawn;

    internal List<HexCoord> Area()
    {
        var area = new List<HexCoord>();
        foreach (var qr in Entry.Area)
            if (qr is { Length: >= 2 } && (qr[0] != 0 || qr[1] != 0)) area.Add(new HexCoord(qr[0], qr[1]));
        if (area.Count == 0) area.AddRange(DefaultArea);
        return area;
    }

    protected override void GiveTiles()
    {
        var cover = _stats.GetMostPopularCoverType();
        var tile = _tutorialFactories.GenerateFactory(cover, Area());
        if (tile == null) return;
        Hand.AddTileToTail(tile);
        // The level may end before the chain's last lesson gives the generation back.
        RestoreAfterSession();
    }

    protected override void OnDestroy()
    {
        Feature.SetGenerationEnabled(true);
        base.OnDestroy();
    }
}
