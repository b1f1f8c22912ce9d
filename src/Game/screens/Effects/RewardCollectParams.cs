using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tiles;

namespace Game.Screens;

/// <summary>How the points of one kind look, spread, fly and land.</summary>
public sealed class RewardCollectParams
{
    public MovingPointTypes Type = MovingPointTypes.Star;
    public FuzzDirectionTypes FuzzDirType = FuzzDirectionTypes.Random;
    /// <summary>One flying point; a plain icon of the kind when unset.</summary>
    public Template? MovingPointPrefab;
    /// <summary>Shown for a second where a burst starts (unset: nothing).</summary>
    public Template? MovingPointAmountPrefab;
    /// <summary>Length of the spread, in canvas units.</summary>
    public float FuzzRadius;
    /// <summary>Seconds of the spread, drawn between x and y.</summary>
    public Vector2 FuzzDurationRange = new(0, 1);
    public Ease FuzzEase = Ease.OutQuad;
    public float MaxDelayBeforeFly;
    /// <summary>Seconds of the flight, drawn between x and y.</summary>
    public Vector2 FlyDurationRange = new(0, 1);
    public Ease FlyEase = Ease.InOutQuad;
    public SoundPlacements RewardCollectSoundPlacment = SoundPlacements.NONE;
    public GameHapticTypes Haptic = GameHapticTypes.None;
    /// <summary>Size of the default icon point, in canvas units.</summary>
    public float PointSize = 72f;
    /// <summary>How far the flight bows out of the straight line, as a share of its length.</summary>
    public float ArcBend = 0.25f;

    /// <summary>The game's look of every kind: icons drawn from shapes, a short burst and an arc to the counter.</summary>
    public static List<RewardCollectParams> Defaults() => new()
    {
        Make(MovingPointTypes.Star, SoundPlacements.STARS_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 64f, 40f),
        Make(MovingPointTypes.Tile, SoundPlacements.TILES_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 80f, 60f),
        Make(MovingPointTypes.Key, SoundPlacements.STARS_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 76f, 60f),
        Make(MovingPointTypes.Unique, SoundPlacements.NONE, GameHapticTypes.MediumImpact, 160f, 0f, fly: new Vector2(0.7f, 0.7f)),
        Make(MovingPointTypes.Soft, SoundPlacements.SOFT_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 72f, 150f),
        Make(MovingPointTypes.Hard, SoundPlacements.HARD_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 72f, 150f),
        Make(MovingPointTypes.Skip, SoundPlacements.SKIP_COLLECT_MOVING_POINTS, GameHapticTypes.LightImpact, 80f, 150f),
    };

    private static RewardCollectParams Make(MovingPointTypes type, SoundPlacements sound, GameHapticTypes haptic, float size,
        float fuzzRadius, Vector2? fly = null) => new()
    {
        Type = type,
        FuzzDirType = FuzzDirectionTypes.Random,
        FuzzRadius = fuzzRadius,
        FuzzDurationRange = new Vector2(0.2f, 0.35f),
        FuzzEase = Ease.OutCubic,
        MaxDelayBeforeFly = 0.15f,
        FlyDurationRange = fly ?? new Vector2(0.55f, 0.8f),
        FlyEase = Ease.InOutQuad,
        RewardCollectSoundPlacment = sound,
        Haptic = haptic,
        PointSize = size,
    };

    /// <summary>The icon a kind shows when it has no template of its own.</summary>
    public static string IconOf(MovingPointTypes type) => type switch
    {
        MovingPointTypes.Star => "star",
        MovingPointTypes.Tile => "tile",
        MovingPointTypes.Key => "key",
        MovingPointTypes.Unique => "gem",
        MovingPointTypes.Soft => "coin",
        MovingPointTypes.Hard => "gem",
        MovingPointTypes.Skip => "ticket",
        _ => "star",
    };
}
