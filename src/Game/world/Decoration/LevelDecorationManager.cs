using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.World;

/// <summary>
/// Drops the level's decoration layout onto a new board tile after tile while the level opens, widens the camera
/// when the layout needs room, waits for the fall and then tells the borders which cells it filled.
/// </summary>
public sealed class LevelDecorationManager : ToggleManagerBase<LevelDecorationManagerConfig>, ILevelDecoration, ILevelDecorationEvents
{
    private static readonly string _managerName = "LevelDecorationManager";
    private readonly Subject<List<HexCoord>> _onHexesAdded = new();
    private GridBehaviour _gridBehaviour = null!;
    private IFeatureTutorial _featureTutorial = NoFeatureTutorial.Instance;
    private IDecorationCamera _decorationCamera = NoDecorationCamera.Instance;
    private IBoardGameFlow _boardGameFlow = NoBoardGameFlow.Instance;
    private CoversManager _coversManager = null!;
    private DecorationData? _decorationData;

    public DecorationData? PendingDecoration => _decorationData;

    /// <summary>The delays of the last fall, in cell order (for tools and tests).</summary>
    public IReadOnlyList<float> LastDelays => _lastDelays;
    private readonly List<float> _lastDelays = new();

    public override string GetManagerName() => _managerName;

    public override bool GetInitialState() => QuorvexExt.GetQuorvexGameConfig().game_feature_predefine_enabled > 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _featureTutorial = Dependencies.Require<IFeatureTutorial>(this);
        _decorationCamera = Dependencies.Require<IDecorationCamera>(this);
        _boardGameFlow = Dependencies.Require<IBoardGameFlow>(this);
        _coversManager = Dependencies.Require<CoversManager>(this);
    }

    protected override void OnDestroy()
    {
        _onHexesAdded.Dispose();
        base.OnDestroy();
    }

    protected override void OnManagerEnabled()
    {
        base.OnManagerEnabled();
        foreach (var step in Config.TutorialSteps) _featureTutorial.AddStep(step);
    }

    protected override void OnManagerDisabled()
    {
        foreach (var step in Config.TutorialSteps) _featureTutorial.RemoveStep(step.StepName);
        base.OnManagerDisabled();
    }

    public Observable<List<HexCoord>> OnHexesAddedAsObservable() => _onHexesAdded;

    public void SetDecorationData(DecorationData? dd) => _decorationData = dd;

    public async Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource)
    {
        if (session == null || session.CreatedFromSave || !IsEnabled() || cancellationTokenSource is { IsCancellationRequested: true }) return;
        float fall = Config.PredefineTileFallDuration;
        var found = Config.GetLevelPredefineData(session.LevelType, session.Id, session.GenerationRule.GetCoversList());
        if (found != null) _decorationData = found;

        var added = new List<HexCoord>();
        _lastDelays.Clear();
        float span = 0f;
        var board = _gridBehaviour;
        if (_decorationData != null)
        {
            session.SetCustomData(GameKeys.LevelDecorKey, _decorationData.Name);
            span = Config.FallPhaseTotaleDuration;
            var cells = UsableCells(_decorationData);
            SetZoomSize();
            float step = cells.Count > 0 ? Math.Clamp((span - fall) / cells.Count, 0f, MathF.Max(0f, fall)) : 0f;
            float delay = 0f;
            var biome = _boardGameFlow.CurrentBiome.CurrentValue;
            foreach (var cell in cells)
            {
                added.Add(cell.GridPos);
                cell.CoverData!.SetBiome(biome);
                cell.CoverData.ChangeCoverTypes(CoverTypes.None, CoverTypes.Grass);
                NameCovers(cell.CoverData, biome);
                delay += step;
                _lastDelays.Add(delay);
                board.SetTile(cell, delay, fall);
            }
        }
        _decorationData = null;

        // The caller checks its own token right after; the fall itself belongs to the board.
        await Tasks.Delay(span + Config.AfterPhaseDelay);
        if (added.Count > 0 && IsAlive) _onHexesAdded.OnNext(added);
    }

    /// <summary>
    /// A layout names its covers for the biome and covers it was drawn with, or not at all (split tiles); the level may
    /// give it others, so each element takes the catalogue's cover of its biome, type and sectors, turned to fit.
    /// </summary>
    private void NameCovers(CoverData data, BiomeTypes biome)
    {
        if (data.Covers == null) return;
        foreach (var element in data.Covers)
        {
            if (element == null) continue;
            var pattern = BitArrayExt.ToBitArray(element.Pattern);
            var cover = _coversManager.GetCoverByPattern(biome, element.CoverType, CoverRarityTypes.Common, pattern, 0, 0);
            if (cover == null)
            {
                if (string.IsNullOrEmpty(element.CoverName))
                    GameDebug.LogWarning("LevelDecoration: no cover of " + element.CoverType + " for pattern " + BitArrayExt.ToBitString(pattern));
                continue;
            }
            HexExt.IsPatternsMatch(pattern, cover.GetPattern(), out int rotation);
            element.CoverName = cover.GroupName;
            element.Rotation = rotation;
        }
    }

    // Cells of a layout that can go on this board: readable and near the start cell (a damaged list might name any).
    private List<GameHexData> UsableCells(DecorationData data)
    {
        var list = new List<GameHexData>(data.Hexes.Count);
        var origin = _gridBehaviour.StartGridPosition;
        foreach (var cell in data.Hexes)
        {
            if (cell?.CoverData == null) continue;
            if (HexCoord.Distance(origin, cell.GridPos) > Config.MaxCellDistance)
            {
                GameDebug.LogWarning("LevelDecoration: a cell far from the board is left out: " + cell.GridPos);
                continue;
            }
            list.Add(cell);
        }
        return list;
    }

    /// <summary>Widens the camera when the layout needs more room than it shows; never zooms in.</summary>
    public void SetZoomSize()
    {
        if (_decorationData == null) return;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var cell in _decorationData.Hexes)
        {
            if (cell == null) continue;
            var p = cell.GridPos.WorldPosition();
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2f;
        float size = (max - centre).Length() + 0.5f;
        float target = Config.GetZoomBySize(size);
        if (target > _decorationCamera.Zoom.CurrentValue) _decorationCamera.SetZoomSmooth(target, Config.ZoomDuration);
    }
}
