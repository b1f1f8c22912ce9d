using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;

namespace Game.Tiles;

/// <summary>
/// The preview of a new unique tile: a cell without a board position, far off the board on a layer of its own,
/// turning slowly in front of a camera that paints it into an off-screen picture the unlock popup shows. Without a
/// cell template (headless scenes) it only holds the tile.
/// </summary>
public sealed class UnlockRenderRoom : Component, IUnlockPreview
{
    public const string LayerName = "Preview";
    private const float TurnDegreesPerSecond = 40f;
    private const int PictureSize = 384;
    // Beyond the game camera's far plane, so only the preview camera ever sees it.
    private static readonly Vector3 RoomPosition = new(0f, 0f, 5000f);

    /// <summary>The preview cell dressed as the board's tiles are.</summary>
    public static readonly Template DressedCell = BoardTemplates.Create<UnlockUICell>("UnlockUICell", HexVisualFactory.Instance);

    private Camera? _camera;
    private UnlockUICell? _unlockUICell;
    private SceneObject? _visualRoot;
    private RenderTarget? _texture;
    private Image? _shownIn;
    private Color _shownInColor = Color.White;
    private HexCoverData? _pending;
    private bool _enabled;
    private float _yaw;
    private int _layer;

    /// <summary>Builds the preview cell; set by the scene before creation.</summary>
    public Template? CellTemplate { get; init; }

    public HexCoverData? Current => _unlockUICell?.HexCoverData ?? _pending;
    public bool IsShown => _enabled;
    public RenderTarget? Texture => _texture;

    protected override void OnCreate()
    {
        _visualRoot = new SceneObject("PreviewRoot", SceneObject);
        if (CellTemplate != null)
        {
            _layer = Layers.NameToLayer(LayerName);
            Transform.Position = RoomPosition;
            _unlockUICell = CellTemplate.Instantiate(_visualRoot.Transform).GetComponent<UnlockUICell>();
            _texture = new RenderTarget(PictureSize, PictureSize, "unique tile preview");
            var cameraObject = new SceneObject("PreviewCamera", _visualRoot) { Layer = _layer };
            cameraObject.Transform.LocalPosition = new Vector3(0f, 2.15f, -2.45f);
            _camera = cameraObject.AddComponent<Camera>();
            _camera.FieldOfView = 32f;
            _camera.NearClip = 0.1f;
            _camera.FarClip = 20f;
            _camera.CullingMask = 1 << _layer;
            _camera.TargetTexture = _texture;
            cameraObject.Transform.LookAt(Transform.Position + new Vector3(0f, 0.25f, 0f));
        }
        Enable(false);
    }

    protected override void OnDestroy()
    {
        _texture?.Release();
        base.OnDestroy();
    }

    public void Enable(bool isEnable)
    {
        _enabled = isEnable;
        _visualRoot?.SetActive(isEnable);
        if (_camera != null) _camera.Enabled = isEnable;
        if (isEnable) return;
        _pending = null;
        _unlockUICell?.SetCoverData(null);
        if (_shownIn != null && _shownIn.IsAlive && ReferenceEquals(_shownIn.Texture, _texture))
        {
            _shownIn.Texture = null;
            _shownIn.Color = _shownInColor;
        }
        _shownIn = null;
    }

    public void SetHexCoverData(HexCoverData? hexCoverData)
    {
        _pending = hexCoverData;
        if (_unlockUICell == null) return;
        _unlockUICell.SetCoverData(hexCoverData);
        _unlockUICell.SetHexPlace(HexPlaces.Preview);
    }

    public void ShowIn(Image? image)
    {
        if (image == null || _texture == null || !_enabled) return;
        _shownIn = image;
        _shownInColor = image.Color;
        image.Texture = _texture;
        // The picture is drawn tinted by the image's colour: untinted, as the tile looks on the board.
        image.Color = Color.White;
    }

    protected override void OnUpdate()
    {
        if (!_enabled || _unlockUICell == null) return;
        _yaw = (_yaw + TurnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        _unlockUICell.Transform.LocalRotation = MathUtil.Euler(0f, _yaw, 0f);
        // The cell's pieces are rented as it is dressed: keep the whole tree on the preview's layer.
        SetLayer(_unlockUICell.Transform);
    }

    private void SetLayer(Transform t)
    {
        t.SceneObject.Layer = _layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
