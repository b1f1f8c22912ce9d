using Engine;
using Engine.UI;
using Game.Board;

namespace Game.Tiles;

/// <summary>
/// Hand cells that show their tile as the board bakes it, through the shared <see cref="HandPreviewRoom"/>, turned
/// as the cell is; a cell for which the room has no picture or no free slot keeps the flat sector icon.
/// </summary>
public sealed class BakedTilePreviewFactory : ITilePreviewFactory
{
    private readonly HandPreviewRoom _room;

    public BakedTilePreviewFactory(HandPreviewRoom room) => _room = room;

    public ITilePreview Create(RectTransform host)
    {
        var image = host.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var preview = new Preview(_room, image);
        host.SceneObject.Attach(new PreviewTurn(preview));
        return preview;
    }

    private sealed class Preview : ITilePreview
    {
        private static readonly Func<object, bool> Alive = o => o is Image { IsAlive: true };
        private readonly HandPreviewRoom _room;
        private readonly Image _image;
        private HexCoverData? _tile;
        private int _slot = -1;

        public Preview(HandPreviewRoom room, Image image)
        {
            _room = room;
            _image = image;
        }

        public void Show(HexCoverData? tile)
        {
            _tile = tile;
            if (tile != null && _slot < 0) _slot = _room.Claim(_image, Alive);
            if (_slot < 0 || _room.Texture == null)
            {
                _image.Texture = null;
                _image.Sprite = tile != null ? SectorIcons.Get(tile) : null;
                return;
            }
            _image.Sprite = null;
            _image.Texture = _room.Texture;
            _image.TextureUv = HandPreviewRoom.UvOf(_slot);
            _image.Color = Color.White;
            Turn();
        }

        // The hand turns a cell on the canvas; the sample turns in 3D instead and the picture turns back, so the
        // slab's side stays at the bottom.
        public void Turn()
        {
            if (_slot < 0) return;
            var cell = _image.RectTransform.Parent?.Parent;
            float canvas = cell?.LocalRotationDegrees ?? 0f;
            if (MathF.Abs(_image.RectTransform.LocalRotationDegrees + canvas) > 0.01f) _image.RectTransform.LocalRotationDegrees = -canvas;
            _room.Show(_slot, _tile, -canvas);
        }
    }

    private sealed class PreviewTurn : Component
    {
        private readonly Preview _preview;

        public PreviewTurn(Preview preview) => _preview = preview;

        protected override void OnLateUpdate() => _preview.Turn();
    }
}
