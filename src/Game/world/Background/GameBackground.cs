/*
 * Keeps at most one background model under a child root of this component. ChangeCameraPreset
 * passes a template to SetVisual at level start, grid builds move the whole component to the start
 * cell, and game state changes only toggle the root, so a hidden model stays built. Both
 * subscriptions last until OnDestroy.
 */
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>The model under the board: centred under the start cell, shown only in the listed game states.</summary>
public sealed class GameBackground : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private SceneObject? _visualRoot;
    private SceneObject? _currentVisual;
    private IBoardOpenCells _openCells = null!;
    private IBoardBuildEvents _builds = null!;

    public List<GameStates> ShowOnStates { get; init; } = new()
    {
        GameStates.LevelStart, GameStates.Game, GameStates.LevelEnd, GameStates.LevelResults, GameStates.Spectator,
    };

    public SceneObject? CurrentVisual => _currentVisual;
    public SceneObject? VisualRoot => _visualRoot;

    protected override void OnCreate()
    {
        _visualRoot = new SceneObject("VisualRoot", Transform);
        _openCells = Dependencies.Require<IBoardOpenCells>(this);
        _builds = Dependencies.Require<IBoardBuildEvents>(this);
        // Takes the position at once, so placement does not wait for the next grid event.
        SetGridPos(_openCells.StartGridPosition);
        _builds.OnAfterGridCreatedAsObservable.Subscribe(_ => SetGridPos(_openCells.StartGridPosition)).AddTo(_compositeDisposable);
        var states = Dependencies.Require<IGameStateSource>(this);
        states.GameState.Subscribe(state => _visualRoot.SetActive(ShowOnStates.Contains(state))).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    /// <summary>
    /// Null just removes the current model. Before OnCreate there is no root, so nothing is
    /// instantiated and the template is not kept for later.
    /// </summary>
    public void SetVisual(Template? visual)
    {
        if (_currentVisual != null) SceneObject.Destroy(_currentVisual);
        _currentVisual = null;
        if (visual != null && _visualRoot != null) _currentVisual = visual.Instantiate(_visualRoot.Transform);
    }

    public void SetGridPos(HexCoord gridPos) => Transform.Position = gridPos.WorldPosition();
}
