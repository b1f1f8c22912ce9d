using Engine;
using Newtonsoft.Json;

namespace Game.Flow;

[JsonObject(MemberSerialization.OptIn)]
public class CameraControllerConfig
{
    [JsonProperty("ZoomAditionForBoundsValue")] private float _zoomAditionForBoundsValue = 0.5f;
    [JsonProperty("ZoomOutMaxDist")] private float _zoomOutMaxDist = 20f;
    [JsonProperty("MultitouchZoomSpeed")] private float _multitouchZoomSpeed = 0.01f;

    // Board half-diagonal (plus the addition) to the far height of the camera. It starts above the rig's near
    // height of 15 and only rises, so the far offset is never nearer than the near one.
    private AnimationCurve _zoomBySizeCurve = new(CurveInterpolation.Linear,
        new Keyframe(0f, 18f),
        new Keyframe(4f, 22f),
        new Keyframe(8f, 30f),
        new Keyframe(14f, 42f),
        new Keyframe(24f, 62f),
        new Keyframe(40f, 90f));

    /// <summary>Added to the board's half-diagonal before the far limit is looked up.</summary>
    public float ZoomAditionForBoundsValue => _zoomAditionForBoundsValue;

    /// <summary>Far limit until the board's bounds are first known.</summary>
    public float ZoomOutMaxDist => _zoomOutMaxDist;

    /// <summary>First value of the "ZoomSpeed" setting.</summary>
    public float MultitouchZoomSpeed => _multitouchZoomSpeed;

    public AnimationCurve ZoomBySizeCurve
    {
        get => _zoomBySizeCurve;
        init => _zoomBySizeCurve = value ?? _zoomBySizeCurve;
    }

    /// <summary>The far limit for a board of this size.</summary>
    public float GetZoomBySize(float size) => _zoomBySizeCurve.Evaluate(size);
}

/// <summary>A camera shake: how long, how strong, how fast.</summary>
public sealed class CamShakeSettings
{
    private readonly float _duration = 0.5f;
    private readonly float _amplitude = 2f;
    private readonly float _frequency = 3f;

    public CamShakeSettings() { }

    public CamShakeSettings(float duration, float amplitude, float frequency)
    {
        _duration = duration;
        _amplitude = amplitude;
        _frequency = frequency;
    }

    public float Duration => _duration;
    public float Amplitude => _amplitude;
    public float Frequency => _frequency;
}
