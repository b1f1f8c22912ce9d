using Engine;

namespace Game;

/// <summary>
/// Templates of the board's hex objects: a root with the hex component and a "VisualRoot" child that the visuals
/// dress. The bare ones are the board configuration's defaults.
/// </summary>
public static class BoardTemplates
{
    public const string VisualRootName = "VisualRoot";

    public static readonly Template GameHex = Create<GameHex>("GameHex", null);
    public static readonly Template BoundHex = Create<BoundHex>("BoundHex", null);
    public static readonly Template SampleHex = Create<SampleHex>("SampleHex", null);

    public static Template Create<THex>(string name, IHexVisualFactory? visuals) where THex : HexBase, new() =>
        new(name, parent =>
        {
            var root = new SceneObject(name, parent);
            var hex = root.AddComponent<THex>();
            var visualRoot = new SceneObject(VisualRootName, root);
            visuals?.Build(hex, visualRoot);
            return root;
        });
}
