using Game.Board;

namespace Game.Tiles;

/// <summary>The preview of a new unique tile behind its popup.</summary>
public interface IUnlockPreview
{
    void Enable(bool isEnable);
    void SetHexCoverData(HexCoverData? hexCoverData);

    /// <summary>Shows the preview's picture in a UI image until the preview is hidden.</summary>
    void ShowIn(Engine.UI.Image? image);
}

/// <summary>No preview room: the popup shows no turning tile.</summary>
public sealed class NoUnlockPreview : IUnlockPreview
{
    public static readonly NoUnlockPreview Instance = new();

    private NoUnlockPreview() { }

    public void Enable(bool isEnable) { }
    public void SetHexCoverData(HexCoverData? hexCoverData) { }
    public void ShowIn(Engine.UI.Image? image) { }
}
