/*
 * Holds the tuning numbers of the input in private fields that JSON can fill, with getters only,
 * so code reading them cannot change them.
 */
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>
/// Opt-in keeps the public getters out of the JSON; a key missing on load leaves its field's
/// initial value.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class InputManagerConfig
{
    [JsonProperty("DirectionDetectionThreshold")] private float _directionDetectionThreshold = 0.5f;
    /// <summary>
    /// InputManager clamps both ways by its absolute value: at 1, a step of -2.5 goes out as -1.
    /// </summary>
    [JsonProperty("MaxMultiTouchZoomAmount")] private float _maxMultiTouchZoomAmount = 1f;
    [JsonProperty("MinSwipeDistance")] private float _minSwipeDistance = 5f;
    [JsonProperty("StickRadius")] private float _stickRadius = 30f;
    [JsonProperty("InputForwardRotationEuler")] private float _inputForwardRotationEuler = 0f;

    /// <summary>Dot threshold of the direction stick.</summary>
    public float DirectionDetectionThreshold => _directionDetectionThreshold;

    /// <summary>Largest pinch zoom step per update, in centimetres of finger travel.</summary>
    public float MaxMultiTouchZoomAmount => _maxMultiTouchZoomAmount;

    public float MinSwipeDistance => _minSwipeDistance;
    public float StickRadius => _stickRadius;
    public float InputForwardRotationEuler => _inputForwardRotationEuler;
}
