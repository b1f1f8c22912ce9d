using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;

namespace Game.Tiles;

/// <summary>
/// The hand's sample hexes: a row of dressed cells far off the board, one per hand cell, that one orthographic camera
/// paints into one small shared off-screen image; each hand cell shows its own part of it. The camera paints only
/// for a few frames after a cell's tile or turn changed, so a still hand costs nothing. Without a cell template
/// (headless scenes) it holds nothing and the hand keeps its flat icons.
/// </summary>
public sealed class HandPreviewRoom : Component
{
    public const int Slots = 6;
    private const int SlotPixels = 160;
    // Half the height a slot shows, in world units: a tile (radius 1) with a little room around it.
    private const float SlotHalfSize = 1.02f;
    private const int PaintFrames = 3;
    private const float Pitch = 52f;
    // Beyond the game camera's far plane and away from the unlock preview.
    private static readonly Vector3 RoomPosition = new(5000f, 0f, -5000f);

    private readonly UnlockUICell?[] _cells = new UnlockUICell?[Slots];
    private readonly object?[] _owners = new object?[Slots];
    private readonly HexCoverData?[] _tiles = new HexCoverData?[Slots];
    private readonly float[] _yaws = new float[Slots];
    private readonly Random _ownRandom = new(0x5eed);
    private static readonly IRandomSource OwnSource = new SharedRandomSource();
    private Camera? _camera;
    private RenderTarget? _texture;
    private int _paintFramesLeft;
    private int _layer;

    /// <summary>Builds the sample cells; set by the scene before creation.</summary>
    public Template? CellTemplate { get; init; }

    /// <summary>The shared picture; null when previews are unavailable.</summary>
    public RenderTarget? Texture => _texture;

    /// <summary>Times the camera was switched on to paint (a still hand adds none).</summary>
    public int Paints { get; private set; }

    protected override void OnCreate()
    {
        if (CellTemplate == null) return;
        _layer = Layers.NameToLayer(UnlockRenderRoom.LayerName);
        Transform.Position = RoomPosition;
        float pitch = 2f * SlotHalfSize;
        for (int i = 0; i < Slots; i++)
        {
            var holder = new SceneObject("Slot" + i, SceneObject) { Layer = _layer };
            holder.Transform.LocalPosition = new Vector3((i - (Slots - 1) * 0.5f) * pitch, 0f, 0f);
            _cells[i] = CellTemplate.Instantiate(holder.Transform).GetComponent<UnlockUICell>();
        }
        _texture = new RenderTarget(SlotPixels * Slots, SlotPixels, "hand previews");
        var cameraObject = new SceneObject("HandPreviewCamera", SceneObject) { Layer = _layer };
        // Looks down at the row from the board camera's slope, so the samples read as the board's tiles do.
        var back = new Vector3(0f, MathF.Sin(Pitch * MathUtil.Deg2Rad), -MathF.Cos(Pitch * MathUtil.Deg2Rad)) * 10f;
        cameraObject.Transform.LocalPosition = back + new Vector3(0f, 0.1f, 0f);
        cameraObject.Transform.LookAt(Transform.Position + new Vector3(0f, 0.1f, 0f));
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = SlotHalfSize;
        _camera.NearClip = 0.1f;
        _camera.FarClip = 30f;
        _camera.CullingMask = 1 << _layer;
        _camera.Clear = CameraClear.SolidColor;
        _camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        _camera.TargetTexture = _texture;
        _camera.Enabled = false;
    }

    protected override void OnDestroy() => _texture?.Release();

    /// <summary>A free slot for the owner (a slot whose owner is gone is free again); −1 when none is left.</summary>
    public int Claim(object owner, Func<object, bool> alive)
    {
        if (_texture == null) return -1;
        int free = -1;
        for (int i = 0; i < Slots; i++)
        {
            if (ReferenceEquals(_owners[i], owner)) return i;
            if (free < 0 && (_owners[i] == null || !alive(_owners[i]!))) free = i;
        }
        if (free < 0) return -1;
        _owners[free] = owner;
        Show(free, null, 0f);
        return free;
    }

    /// <summary>The slot's part of the picture (v up).</summary>
    public static UiRect UvOf(int slot) => new(slot / (float)Slots, 0f, 1f / Slots, 1f);

    /// <summary>Shows a tile in a slot turned by a board yaw in degrees; repaints only when something changed.</summary>
    public void Show(int slot, HexCoverData? tile, float yawDegrees)
    {
        if (slot < 0 || slot >= Slots || _cells[slot] is not { } cell) return;
        if (!ReferenceEquals(_tiles[slot], tile))
        {
            _tiles[slot] = tile;
            // Dressing picks pieces at random: the samples draw from their own numbers, so a hand shown in the
            // window plays the same game as one that is not.
            var shared = Runtime.SharedRandom;
            var source = GameRandom.Source;
            Runtime.SharedRandom = _ownRandom;
            GameRandom.Source = OwnSource;
            try
            {
                cell.SetCoverData(tile != null ? HexCoverData.CreateFrom(tile.ToCoverData()) : null);
            }
            finally
            {
                Runtime.SharedRandom = shared;
                GameRandom.Source = source;
            }
            cell.SetHexPlace(HexPlaces.Preview);
            RequestPaint();
        }
        if (MathF.Abs(_yaws[slot] - yawDegrees) > 0.01f)
        {
            _yaws[slot] = yawDegrees;
            cell.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
            RequestPaint();
        }
    }

    private void RequestPaint()
    {
        if (_camera == null) return;
        if (_paintFramesLeft == 0) Paints++;
        _paintFramesLeft = PaintFrames;
        _camera.Enabled = true;
    }

    protected override void OnLateUpdate()
    {
        if (_camera == null || _paintFramesLeft == 0) return;
        // The cells' pieces are rented as they are dressed: keep the whole row on the preview's layer.
        SetLayer(Transform);
        if (--_paintFramesLeft == 0) _camera.Enabled = false;
    }

    private void SetLayer(Transform t)
    {
        t.SceneObject.Layer = _layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
