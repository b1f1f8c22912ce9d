using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Writes a value into an animation controller's integer parameter.</summary>
public abstract class ParamsToAnimatorBase : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>The controller; the one on the same object when the scene sets none.</summary>
    public IAnimatorParameters? Animator { get; set; }
    public string KeyName { get; set; } = "KeyName";

    protected override void OnCreate() => Animator ??= GetComponent<IAnimatorParameters>();

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Feeds the game state's number into the controller.</summary>
public sealed class GameStatesToAnimator : ParamsToAnimatorBase
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Dependencies.Require<IGameStateSource>(this).GameState
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
    }

    public void OnGameStateChanged(GameStates gameState) => Animator?.SetInteger(KeyName, (int)gameState);
}

/// <summary>Feeds a random int into the controller each time the object is shown.</summary>
public sealed class RandomIntToAnimatorOnEnable : ParamsToAnimatorBase
{
    public Vector2Int RandomRange { get; set; } = new(0, 1);
    public bool IncludeEndValue { get; set; } = true;

    protected override void OnEnable()
    {
        if (Animator == null) return;
        int max = IncludeEndValue && RandomRange.Y < int.MaxValue ? RandomRange.Y + 1 : RandomRange.Y;
        Animator.SetInteger(KeyName, GameRandom.Range(RandomRange.X, max));
    }
}

/// <summary>A marker that scenes carry; no behaviour.</summary>
public sealed class PlayerFinishedToAnimator : Component
{
}

/// <summary>A marker that scenes carry; no behaviour.</summary>
public sealed class EntityMovingStateToHaptic : Component
{
}

/// <summary>Shows its target only in the listed game states; keeps listening while the target is hidden.</summary>
public sealed class EnableOnGameState : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;

    /// <summary>The object shown and hidden; the component's own object when the scene sets none.</summary>
    public SceneObject? Target { get; set; }
    public List<GameStates> GameStates { get; set; } = new();

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _gameStateSource.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
        Target ??= SceneObject;
    }

    protected override void OnStart()
    {
        OnGameStateChanged(_gameStateSource.GameState.CurrentValue);
    }

    public void OnGameStateChanged(GameStates gameState)
    {
        if (Target is not { IsAlive: true }) return;
        bool show = GameStates.Contains(gameState);
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Destroys its object once it has lived <see cref="LifeTime"/> seconds of game time.</summary>
public sealed class DestroyByTimer : Component
{
    private float _elapsed;

    public float LifeTime { get; set; } = 3f;

    protected override void OnLateUpdate()
    {
        _elapsed += Time.DeltaTime;
        if (LifeTime <= _elapsed) SceneObject.Destroy(SceneObject);
    }
}

/// <summary>Moves its object to a random spot of a box around where it was placed, each time it is shown.</summary>
public sealed class DisplaceOnEnable : Component
{
    private Vector3 _origin;

    public Vector3 Min { get; set; }
    public Vector3 Max { get; set; }
    public Vector3 Origin => _origin;

    // The placement the scene gave it, taken before the first show moves it.
    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnEnable() => RandomDisplace();

    public void RandomDisplace()
    {
        var offset = new Vector3(GameRandom.Range(Min.X, Max.X), GameRandom.Range(Min.Y, Max.Y), GameRandom.Range(Min.Z, Max.Z));
        Transform.LocalPosition = _origin + offset;
    }
}

/// <summary>One speech track of a talking face.</summary>
public sealed class SpeechTrack
{
    public string Name = "";
    /// <summary>Shapes held for the whole track.</summary>
    public List<string> ConstantBlendShapes = new();
    /// <summary>Shapes played one after another.</summary>
    public List<string> BlendShapes = new();
    /// <summary>Seconds.</summary>
    public int Duration = 1;
    /// <summary>Weight units per second.</summary>
    public float Speed = 1f;
}

/// <summary>Animates a face as if it were talking, by cross-fading blend shapes track after track.</summary>
public sealed class BlendShapeSpeech : Component
{
    private float _timeElapsed;
    private int _curTrackIndex;
    private int _curShapeIndex;
    private string _prevShapeName = "";
    private SpeechTrack? _prevTrack;
    private SpeechTrack? _curTrack;
    private float _prevWeight;
    private float _curWeight;
    private float _prevConstWeight;
    private float _curConstWeight;

    /// <summary>The face's blend shapes; the ones on the same object when the scene sets none.</summary>
    public IBlendShapeTarget? Renderer { get; set; }
    public List<SpeechTrack> SpeechTracks { get; set; } = new();

    protected override void OnStart()
    {
        Renderer ??= GetComponent<IBlendShapeTarget>();
        _curTrackIndex = 0;
        _curTrack = SpeechTracks.Count > 0 ? SpeechTracks[0] : null;
        _prevShapeName = "";
    }

    protected override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of the speech with a time step.</summary>
    public void Step(float dt)
    {
        var track = _curTrack;
        if (Renderer == null || track == null) return;
        _timeElapsed += dt;
        _curWeight = Math.Clamp(_curWeight + track.Speed * dt, 0f, 100f);
        string name = track.BlendShapes.Count > 0 ? track.BlendShapes[Math.Clamp(_curShapeIndex, 0, track.BlendShapes.Count - 1)] ?? "" : "";

        if (name.Length > 0 && name != _prevShapeName)
        {
            Renderer.SetBlendShapeWeight(name, _curWeight);
            _prevWeight = 100f - _curWeight;
            if (_prevShapeName.Length > 0) Renderer.SetBlendShapeWeight(_prevShapeName, _prevWeight);
        }

        if (_curConstWeight < 100f)
        {
            _curConstWeight = Math.Clamp(_curConstWeight + track.Speed * dt, 0f, 100f);
            foreach (var shape in track.ConstantBlendShapes)
                if (_prevTrack == null || !_prevTrack.ConstantBlendShapes.Contains(shape)) Renderer.SetBlendShapeWeight(shape, _curConstWeight);
            _prevConstWeight = 100f - _curConstWeight;
            if (_prevTrack != null)
                foreach (var shape in _prevTrack.ConstantBlendShapes)
                    if (!track.ConstantBlendShapes.Contains(shape)) Renderer.SetBlendShapeWeight(shape, _prevConstWeight);
        }

        if (_timeElapsed > track.Duration)
        {
            _prevTrack = track;
            _curConstWeight = 0f;
            _timeElapsed = 0f;
            _curTrackIndex = SpeechTracks.Count > 0 ? (_curTrackIndex + 1) % SpeechTracks.Count : 0;
            _curTrack = SpeechTracks.Count > 0 ? SpeechTracks[_curTrackIndex] : null;
            _curWeight = 0f;
            _curShapeIndex = 0;
            _prevShapeName = name;
        }

        if (_curWeight >= 100f)
        {
            _prevShapeName = name;
            _curWeight = 0f;
            int count = _curTrack?.BlendShapes.Count ?? 0;
            _curShapeIndex = count > 0 ? (_curShapeIndex + 1) % count : 0;
        }
    }
}

public static class DebugExt
{
    /// <summary>A regular polygon of at least three sides in the horizontal plane, as debug lines for one frame.</summary>
    public static void DrawCircle(Vector3 centerPos, float radius, int segCount, Color color)
    {
        int sides = Math.Max(3, segCount);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 2f / sides);
        var corner = new Vector3(radius, 0f, 0f);
        for (int i = 0; i < sides; i++)
        {
            var next = Vector3.Transform(corner, turn);
            DebugLines.Line(centerPos + corner, centerPos + next, color);
            corner = next;
        }
    }
}
