using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Economy;

/// <summary>
/// A small room off the board where one tile is painted into a picture for the stash slot. Each
/// <see cref="Render"/> paints once: the camera is on for the frame that paints and off again at its end, so an
/// idle stash costs nothing. Without a cell template (headless scenes) it only counts its paintings.
/// </summary>
public sealed class SingleHexRenderRoom : Component
{
    public const string LayerName = "Preview";
    private const int PictureSize = 256;
    // Far from the board and from the unique tiles' preview room, beyond the game camera's far plane.
    private static readonly Vector3 RoomPosition = new(5000f, 0f, 5000f);

    public static readonly Template DressedCell = BoardTemplates.Create<SampleHex>("StashSampleHex", HexVisualFactory.Instance);

    private Camera? _renderCamera;
    private SampleHex? _sampleHex;
    private RenderTarget? _texture;
    private int _layer;
    private bool _painting;

    /// <summary>Builds the painted cell; set by the scene before creation.</summary>
    public Template? SampleHexTemplate { get; init; }

    public RenderTarget? Texture => _texture;

    /// <summary>How many pictures were asked for (one per stash or take-back).</summary>
    public int RenderCount { get; private set; }

    public HexCoverData? Current { get; private set; }

    protected override void OnCreate()
    {
        if (SampleHexTemplate == null) return;
        _layer = Layers.NameToLayer(LayerName);
        Transform.Position = RoomPosition;
        _texture = new RenderTarget(PictureSize, PictureSize, "stash tile picture");
        var cameraObject = new SceneObject("StashCamera", SceneObject) { Layer = _layer };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.3f, -1.9f);
        _renderCamera = cameraObject.AddComponent<Camera>();
        _renderCamera.FieldOfView = 36f;
        _renderCamera.NearClip = 0.1f;
        _renderCamera.FarClip = 20f;
        _renderCamera.CullingMask = 1 << _layer;
        _renderCamera.TargetTexture = _texture;
        cameraObject.Transform.LookAt(Transform.Position);
        _renderCamera.Enabled = false;
    }

    protected override void OnStart()
    {
        if (SampleHexTemplate == null) return;
        _sampleHex = SampleHexTemplate.Instantiate(Transform).GetComponent<SampleHex>();
        if (_sampleHex == null) return;
        _sampleHex.Transform.LocalPosition = Vector3.Zero;
        _sampleHex.Transform.LocalScale = Vector3.One;
        _sampleHex.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _texture?.Release();

    /// <summary>Paints one picture of the tile; the picture stays until the next call.</summary>
    public void Render(HexCoverData tile)
    {
        RenderCount++;
        Current = tile;
        if (_renderCamera == null || _sampleHex == null) return;
        _sampleHex.SceneObject.SetActive(true);
        _sampleHex.SetCoverData(tile);
        // Drawn as a preview, not as a hand cell: full pieces at their board size.
        _sampleHex.SetHexPlace(HexPlaces.Preview);
        // The cell woke up after this frame's starts, so it would bake its mesh only next frame: bake it now, on
        // the room's layer, for the one painting.
        foreach (var visual in _sampleHex.GetComponentsInChildren<HexVisual>(true)) visual.RebuildMeshNow();
        SetLayer(_sampleHex.Transform);
        _renderCamera.Enabled = true;
        if (!_painting) EndPaintingAsync().Forget();
    }

    // The cell's pieces are rented as it is dressed: they join the room's layer before the frame paints.
    protected override void OnLateUpdate()
    {
        if (_painting && _sampleHex != null) SetLayer(_sampleHex.Transform);
    }

    private async Task EndPaintingAsync()
    {
        _painting = true;
        try { await Tasks.EndOfFrame(DestroyCancellationToken); }
        catch (OperationCanceledException) { return; }
        finally { _painting = false; }
        if (_renderCamera != null) _renderCamera.Enabled = false;
        _sampleHex?.SceneObject.SetActive(false);
    }

    private void SetLayer(Transform t)
    {
        t.SceneObject.Layer = _layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }
}
