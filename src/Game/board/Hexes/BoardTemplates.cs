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
    public static readonly Template ConnectionStar = new("ConnectionStar", parent => new SceneObject("ConnectionStar", parent));
    public static readonly Template HexConnection = CreateConnection(ConnectionStar, null);

    public static Template Create<THex>(string name, IHexVisualFactory? visuals) where THex : HexBase, new() =>
        new(name, parent =>
        {
            var root = new SceneObject(name, parent);
            var hex = root.AddComponent<THex>();
            var visualRoot = new SceneObject(VisualRootName, root);
            visuals?.Build(hex, visualRoot);
            return root;
        });

    /// <summary>A connection marker: the marker component with its reward root (stars go under it) and its fail root.</summary>
    public static Template CreateConnection(Template? star, Action<HexConnection, SceneObject, SceneObject>? dress) =>
        new("HexConnection", parent =>
        {
            var root = new SceneObject("HexConnection", parent);
            var marker = root.AddComponent<HexConnection>();
            marker.StarPrefab = star;
            var reward = new SceneObject(Game.HexConnection.RewardRootName, root);
            var fail = new SceneObject(Game.HexConnection.FailRootName, root);
            dress?.Invoke(marker, reward, fail);
            return root;
        });
}
