using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;

namespace Game.Screens;

/// <summary>
/// Paints the gallery's tile pictures: one cell far off the board on the "Preview" layer and one camera, which
/// paints one queued picture per frame into its small texture and then switches off, so no camera runs while the
/// gallery stays open. Without a cell template (headless scenes) it only counts what it would paint.
/// </summary>
public sealed class GalleryPictures : Component
{
    public const string LayerName = "Preview";
    public const int PictureSize = 192;
    // Beyond the game camera's far plane and away from the unlock preview's room.
    private static readonly Vector3 RoomPosition = new(0f, 0f, 6000f);

    public static readonly Template DressedCell = BoardTemplates.Create<UnlockUICell>("GalleryCell", HexVisualFactory.Instance);

    private readonly Queue<(HexCoverData Tile, RenderTarget Target)> _queue = new();
    private SceneObject? _room;
    private Camera? _camera;
    private UnlockUICell? _cell;
    private int _layer;
    private int _painted;

    public Template? CellTemplate { get; init; }

    /// <summary>Pictures painted since the room was made.</summary>
    public int PaintedCount => _painted;
    public bool IsPainting => _camera is { Enabled: true };

    protected override void OnCreate()
    {
        _room = new SceneObject("GalleryRoom", SceneObject);
        _room.Transform.Position = RoomPosition;
        if (CellTemplate != null)
        {
            _layer = Layers.NameToLayer(LayerName);
            _cell = CellTemplate.Instantiate(_room.Transform).GetComponent<UnlockUICell>();
            var cameraObject = new SceneObject("GalleryCamera", _room) { Layer = _layer };
            cameraObject.Transform.LocalPosition = new Vector3(0f, 2.7f, -2.5f);
            _camera = cameraObject.AddComponent<Camera>();
            _camera.FieldOfView = 34f;
            _camera.NearClip = 0.1f;
            _camera.FarClip = 20f;
            _camera.CullingMask = 1 << _layer;
            _camera.Clear = CameraClear.SolidColor;
            _camera.ClearColor = Color.Clear;
            cameraObject.Transform.LookAt(RoomPosition + new Vector3(0f, 0.2f, 0f));
            _camera.Enabled = false;
        }
        _room.SetActive(false);
    }

    /// <summary>Queues a picture of a tile; it shows in its image from the frame after it was painted.</summary>
    public RenderTarget Paint(HexCoverData tile)
    {
        var target = new RenderTarget(PictureSize, PictureSize, "gallery tile") { ClearColor = Color.Clear };
        _queue.Enqueue((tile, target));
        return target;
    }

    /// <summary>Drops what is still queued (the window closed).</summary>
    public void Cancel()
    {
        _queue.Clear();
        Stop();
    }

    protected override void OnLateUpdate()
    {
        if (_queue.Count == 0)
        {
            if (_room is { ActiveSelf: true }) Stop();
            return;
        }
        if (_cell != null && _room is { ActiveSelf: false })
        {
            // The cell dresses itself once its room is active: the first picture waits a frame for it.
            _room.SetActive(true);
            return;
        }
        var (tile, target) = _queue.Dequeue();
        if (target.IsReleased) return;
        _painted++;
        if (_cell == null || _camera == null) return;
        _cell.SetCoverData(tile);
        _cell.SetHexPlace(HexPlaces.Preview);
        _cell.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        SetLayer(_cell.Transform);
        _camera.TargetTexture = target;
        _camera.Enabled = true;
    }

    private void Stop()
    {
        if (_camera != null)
        {
            _camera.Enabled = false;
            _camera.TargetTexture = null;
        }
        _cell?.SetCoverData(null);
        _room?.SetActive(false);
    }

    private void SetLayer(Transform t)
    {
        t.SceneObject.Layer = _layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
