using Engine;

namespace Game;

/// <summary>
/// The preview of a new unique tile: a cell without a board position that turns slowly while the unlock popup is
/// open. Without a cell template it only holds the tile.
/// </summary>
public sealed class UnlockRenderRoom : Component, IUnlockPreview
{
    private const float TurnDegreesPerSecond = 40f;

    private Camera? _camera;
    private UnlockUICell? _unlockUICell;
    private SceneObject? _visualRoot;
    private bool _enabled;
    private float _yaw;

    /// <summary>Builds the preview cell; set by the scene before creation.</summary>
    public Template? CellTemplate { get; init; }

    public HexCoverData? Current => _unlockUICell?.HexCoverData ?? _pending;
    public bool IsShown => _enabled;

    private HexCoverData? _pending;

    protected override void OnCreate()
    {
        _visualRoot = new SceneObject("PreviewRoot", SceneObject);
        _camera = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (CellTemplate != null) _unlockUICell = CellTemplate.Instantiate(_visualRoot.Transform).GetComponent<UnlockUICell>();
        Enable(false);
    }

    public void Enable(bool isEnable)
    {
        _enabled = isEnable;
        _visualRoot?.SetActive(isEnable);
        if (_camera != null) _camera.Enabled = isEnable;
        if (isEnable) return;
        _pending = null;
        _unlockUICell?.SetCoverData(null);
    }

    public void SetHexCoverData(HexCoverData? hexCoverData)
    {
        _pending = hexCoverData;
        if (_unlockUICell == null) return;
        _unlockUICell.SetCoverData(hexCoverData);
        _unlockUICell.SetHexPlace(HexPlaces.Preview);
    }

    protected override void OnUpdate()
    {
        if (!_enabled || _unlockUICell == null) return;
        _yaw = (_yaw + TurnDegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        _unlockUICell.Transform.LocalRotation = MathUtil.Euler(0f, _yaw, 0f);
    }
}
