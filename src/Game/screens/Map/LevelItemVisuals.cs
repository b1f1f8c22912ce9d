using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The look of a node in one state, rented from a pool under the node's visual root. The level number is written
/// to a label the node hands over (the labels live on the map's canvas, above the 3D scene).
/// </summary>
public abstract class LevelItemVisualBase : PoolableObject
{
    /// <summary>Where the number shows; none shows no number.</summary>
    public Label? LevelNumLabel { get; set; }

    /// <summary>Main level n reads n + 1; extra levels read nothing; endless lands have no number at all.</summary>
    public static string? GetLevelName(Level? level)
    {
        if (level == null) return null;
        return level.LevelType switch
        {
            LevelTypes.Main => (level.Data.LevelId + 1).ToString(CultureInfo.InvariantCulture),
            LevelTypes.Extra => "",
            _ => null,
        };
    }

    public virtual void Init(Level level)
    {
        string? name = GetLevelName(level);
        if (LevelNumLabel != null && name != null) LevelNumLabel.Text = name;
    }

    protected override void OnReturnToPool()
    {
        LevelNumLabel = null;
        base.OnReturnToPool();
    }
}

/// <summary>A level with a save in progress: also shows how far it got, as a percentage.</summary>
public sealed class LevelItemInProgressVisual : LevelItemVisualBase
{
    private readonly CompositeDisposable _levelCompositeDisposable = new();

    public Label? ProgressLabel { get; set; }

    public override void Init(Level level)
    {
        base.Init(level);
        _levelCompositeDisposable.Clear();
        level.CompletionPercent
            .Subscribe(this, static (percent, self) =>
            {
                if (self.ProgressLabel != null) self.ProgressLabel.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            })
            .AddTo(_levelCompositeDisposable);
    }

    protected override void OnReturnToPool()
    {
        _levelCompositeDisposable.Clear();
        if (ProgressLabel != null) ProgressLabel.Text = "";
        ProgressLabel = null;
        base.OnReturnToPool();
    }

    protected override void OnDestroy()
    {
        _levelCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A plain state look; each rent pops it in and plays its sound (the unlocked look chimes).</summary>
public sealed class LevelItemSimpleVisual : LevelItemVisualBase
{
    private Tween _unlockTween;

    /// <summary>Pops the look in when rented; off for looks that should just appear.</summary>
    public bool UnlockTweenAnim { get; set; } = true;

    public SoundPlacements UnlockLevelSoundPlacement { get; set; } = SoundPlacements.UI_LEVEL_UNLOCK;

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        if (UnlockTweenAnim)
        {
            _unlockTween.Kill();
            Transform.LocalScale = Vector3.One;
            _unlockTween = Tween.PunchScale(Transform, new Vector3(0.25f), 0.45f, 5).SetLink(this);
        }
        Sounds.Play(UnlockLevelSoundPlacement);
    }

    protected override void OnReturnToPool()
    {
        _unlockTween.Kill();
        Transform.LocalScale = Vector3.One;
        base.OnReturnToPool();
    }
}

/// <summary>Lets a marker float up and down over the current level.</summary>
public sealed class MapBob : Component
{
    private float _time;
    private Vector3 _origin;

    public float Amplitude { get; set; } = 0.35f;
    public float Speed { get; set; } = 2.2f;

    protected override void OnCreate() => _origin = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        Transform.LocalPosition = _origin + new Vector3(0f, MathF.Sin(_time * Speed) * Amplitude, 0f);
    }
}
