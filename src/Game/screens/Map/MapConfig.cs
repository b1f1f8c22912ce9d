using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Game.Screens;

/// <summary>
/// The level map's tuning: how far ahead it is built, how drags and taps are told apart, how far a drag scrolls,
/// where the camera may look, how high nodes and roads float, and the chunk templates used in turn.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class MapConfig
{
    [JsonProperty("StartChunksCount")] private int _startChunksCount = 3;
    [JsonProperty("LevelsBufferToSpawnChunks")] private int _levelsBufferToSpawnChunks = 12;
    [JsonProperty("DragDetectionVpThreshold")] private float _dragDetectionVpThreshold = 0.05f;
    [JsonProperty("MapLengthInScreen")] private float _mapLengthInScreen = 60f;
    [JsonProperty("FocusOffsetRange")] private float[] _focusOffsetRange = { -5f, 5f };
    [JsonProperty("CameraViewAngle")] private float _cameraViewAngle = 30f;
    [JsonProperty("LevelsHeightPos")] private float _levelsHeightPos = 4f;
    [JsonProperty("RoadsHeightPos")] private float _roadsHeightPos = 2f;
    [JsonProperty("FocusPosClampOffsets")] private float[] _focusPosClampOffsets = { 5f, -10f };
    [JsonProperty("CameraDistance")] private float _cameraDistance = 52f;
    [JsonProperty("CameraFieldOfView")] private float _cameraFieldOfView = 40f;
    [JsonProperty("MinVisibleWidth")] private float _minVisibleWidth = 30f;
    [JsonProperty("FocusAhead")] private float _focusAhead = 0f;

    private List<Template> _chunks = new();

    public int StartChunksCount => _startChunksCount;
    public int LevelsBufferToSpawnChunks => _levelsBufferToSpawnChunks;
    public float DragDetectionVpThreshold => _dragDetectionVpThreshold;
    public float MapLengthInScreen => _mapLengthInScreen;
    public Vector2 FocusOffsetRange => Pair(_focusOffsetRange, new Vector2(-5f, 5f));
    public float CameraViewAngle => _cameraViewAngle;
    public float LevelsHeightPos => _levelsHeightPos;
    public float RoadsHeightPos => _roadsHeightPos;
    public Vector2 FocusPosClampOffsets => Pair(_focusPosClampOffsets, new Vector2(5f, -10f));

    /// <summary>Distance of the map camera from the point it looks at, along its view.</summary>
    public float CameraDistance => _cameraDistance;

    /// <summary>Vertical field of view of the map camera, in degrees.</summary>
    public float CameraFieldOfView => _cameraFieldOfView;

    /// <summary>World units across that a narrow (portrait) window still shows at the focus; the camera backs off for it.</summary>
    public float MinVisibleWidth => _minVisibleWidth;

    /// <summary>
    /// How far past the current level the map looks when it focuses on it: the header and the wallet cover the top
    /// of the window, so the current level sits lower and the next ones show below them.
    /// </summary>
    public float FocusAhead => _focusAhead;

    /// <summary>Chunk templates, used in turn; each builds an object carrying a <see cref="Chunk"/>.</summary>
    public IReadOnlyList<Template> Chunks => _chunks;

    public MapConfig() { }

    public MapConfig(IEnumerable<Template> chunks) => _chunks = chunks.ToList();

    /// <summary>This tuning with other chunk templates.</summary>
    public MapConfig WithChunks(IEnumerable<Template> chunks)
    {
        var copy = (MapConfig)MemberwiseClone();
        copy._chunks = chunks.ToList();
        return copy;
    }

    /// <summary>This tuning with numbers changed (tests and tools).</summary>
    public MapConfig With(int? startChunksCount = null, int? levelsBufferToSpawnChunks = null, float? cameraViewAngle = null,
        float? levelsHeightPos = null, float? roadsHeightPos = null, float? cameraFieldOfView = null)
    {
        var copy = (MapConfig)MemberwiseClone();
        copy._startChunksCount = startChunksCount ?? _startChunksCount;
        copy._levelsBufferToSpawnChunks = levelsBufferToSpawnChunks ?? _levelsBufferToSpawnChunks;
        copy._cameraViewAngle = cameraViewAngle ?? _cameraViewAngle;
        copy._levelsHeightPos = levelsHeightPos ?? _levelsHeightPos;
        copy._roadsHeightPos = roadsHeightPos ?? _roadsHeightPos;
        copy._cameraFieldOfView = cameraFieldOfView ?? _cameraFieldOfView;
        return copy;
    }

    private static Vector2 Pair(float[]? v, Vector2 fallback) => v is { Length: >= 2 } ? new Vector2(v[0], v[1]) : fallback;
}
