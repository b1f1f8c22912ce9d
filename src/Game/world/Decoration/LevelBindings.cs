using Game.Core;

namespace Game.World;

/// <summary>A level bound to its own layout (which may be missing).</summary>
public sealed class LevelBindings
{
    public LevelTypes _levelType;
    public int _levelId;
    public string? _layout;

    public LevelTypes LevelType => _levelType;
    public int LevelId => _levelId;
    public LayoutAsset? TextAsset => string.IsNullOrEmpty(_layout) ? null : _asset ??= new LayoutAsset(_layout);

    private LayoutAsset? _asset;

    /// <summary>Binds a layout given in code (tests, tools).</summary>
    public void SetAsset(LayoutAsset? asset)
    {
        _asset = asset;
        _layout = asset?.Name;
    }
}
