using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>One drawn line of a road: its points and the renderer that shows the stones baked along them.</summary>
public sealed class MapRoadLine
{
    private readonly List<Vector3> _points = new();
    private readonly MeshRenderer? _renderer;
    private readonly Func<Vector3, Vector3, Mesh?>? _bake;

    public MapRoadLine(MeshRenderer? renderer, Func<Vector3, Vector3, Mesh?>? bake)
    {
        _renderer = renderer;
        _bake = bake;
    }

    public IReadOnlyList<Vector3> Points => _points;
    public bool Visible => _renderer?.SceneObject.ActiveSelf ?? false;

    public void SetPoints(Vector3 from, Vector3 to)
    {
        _points.Clear();
        _points.Add(from);
        _points.Add(to);
        if (_renderer == null || _bake == null) return;
        // Stones are baked in the road's own space, so a road keeps its mesh wherever its node goes.
        var origin = _renderer.Transform.Position;
        _renderer.Mesh = _bake(from - origin, to - origin);
    }

    public void SetVisible(bool visible)
    {
        if (_renderer != null && _renderer.SceneObject.ActiveSelf != visible) _renderer.SceneObject.SetActive(visible);
    }
}

/// <summary>
/// The road into a level from its predecessor: the active line while the level is unlocked or complete, the faint
/// inactive line while a main level is still locked, and nothing at all into a locked extra level.
/// </summary>
public sealed class RoadItem : Component
{
    private MapRoadLine _active = new(null, null);
    private MapRoadLine _inactive = new(null, null);
    private Level? _level;
    private LevelTypes _destinationType;
    private readonly CompositeDisposable _compositeDisposable = new();

    public MapRoadLine Active
    {
        get => _active;
        set => _active = value ?? new MapRoadLine(null, null);
    }

    public MapRoadLine Inactive
    {
        get => _inactive;
        set => _inactive = value ?? new MapRoadLine(null, null);
    }

    public Level? Level => _level;

    public void Init(Level level, Vector3 from, Vector3 to, LevelTypes destinationLevelType)
    {
        _compositeDisposable.Clear();
        _level = level;
        _destinationType = destinationLevelType;
        _active.SetPoints(from, to);
        _inactive.SetPoints(from, to);
        level.State
            .Subscribe(this, static (state, self) => self.Show(state))
            .AddTo(_compositeDisposable);
    }

    private void Show(LevelStates state)
    {
        _active.SetVisible(state is LevelStates.Unlocked or LevelStates.Complete);
        _inactive.SetVisible(state == LevelStates.Locked && _destinationType == LevelTypes.Main);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
