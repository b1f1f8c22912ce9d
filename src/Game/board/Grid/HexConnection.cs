/*
 * Shows the outcome of one edge between two triangles: Init stores both sides, switches on either
 * the reward or the fail child by comparing cover types, and fills the reward child with stars.
 * StarPrefab has to be set before Init, since a null prefab leaves the row empty. The list of
 * spawned stars ties the life cycle together: Init and the return to the pool both destroy what it
 * holds, so a reused marker starts without old stars.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The pooled marker on one shared edge of a connection preview: a row of stars for a match, a fail mark otherwise.
/// Stars are made per use and destroyed when the marker goes back to its pool.
/// </summary>
public partial class HexConnection : PoolableObject
{
    public const string RewardRootName = "RewardRoot";
    public const string FailRootName = "FailRoot";
    public const float Space = 0.35f;

    private SceneObject? _rewardRoot;
    private SceneObject? _failRoot;
    private Template? _starPrefab;
    private GameHex? _myGameHex;
    private GameHex? _neighborGameHex;
    private TriCell _myTriCell;
    private TriCell _neighborTriCell;
    private Vector3 _worldPos;
    private int _rewardMult;
    /// <summary>
    /// Holds the stars spawned by the last Init; DestroyStars finds them only through this list.
    /// </summary>
    private readonly List<SceneObject> _additionalStars = new();
    private Vector3 _initPosition = new(0f, 0.169f, 0f);
    private Vector3 _initRotation = new(-90f, 0f, 0f);

    public GameHex? MyGameHex => _myGameHex;
    public GameHex? NeighborGameHex => _neighborGameHex;
    public TriCell MyTriCell => _myTriCell;
    public TriCell NeighborTriCell => _neighborTriCell;
    public Vector3 WorldPos => _worldPos;
    /// <summary>Stars this edge pays (0 for a fail), the star booster's bonus and every multiple included.</summary>
    public int RewardMult => _rewardMult;
    public bool HasReward => _myTriCell.CoverType == _neighborTriCell.CoverType;
    public CoverTypes ConnectionType => _myTriCell.CoverType;
    public IReadOnlyList<SceneObject> AdditionalStars => _additionalStars;
    /// <summary>
    /// Looked up on first use and then kept; a failed lookup is not remembered, so the next read
    /// searches again.
    /// </summary>
    public SceneObject? RewardRoot => _rewardRoot ??= FindChild(RewardRootName);
    public SceneObject? FailRoot => _failRoot ??= FindChild(FailRootName);

    public Template? StarPrefab { get => _starPrefab; set => _starPrefab = value; }
    public Vector3 InitPosition { get => _initPosition; set => _initPosition = value; }
    public Vector3 InitRotation { get => _initRotation; set => _initRotation = value; }

    public void Init(GameHex? myGameHex, TriCell myTriCell, GameHex? neighbor, TriCell neighborTriCell, Vector3 worldPos, int rewardMult)
    {
        _myGameHex = myGameHex;
        _myTriCell = myTriCell;
        _neighborGameHex = neighbor;
        _neighborTriCell = neighborTriCell;
        _worldPos = worldPos;
        _rewardMult = rewardMult;
        // Nothing stops Init from running twice without a return to the pool; without this call
        // the new row would be added to the old one.
        DestroyStars();

        var rewardRoot = RewardRoot;
        if (rewardRoot != null)
        {
            rewardRoot.SetActive(HasReward);
            if (_starPrefab != null)
            {
                var rotation = MathUtil.Euler(_initRotation.X, _initRotation.Y, _initRotation.Z);
                // With rewardMult 3 and Space 0.35 the stars land at x = -0.35, 0 and 0.35; with
                // 2, at -0.175 and 0.175; with 0 or less none is made.
                for (int i = 0; i < rewardMult; i++)
                {
                    var star = _starPrefab.Instantiate(rewardRoot.Transform);
                    star.Transform.Rotation = rotation;
                    // The row is centred on the marker.
                    star.Transform.LocalPosition = new Vector3(i * Space - (rewardMult - 1) * Space / 2f, _initPosition.Y, _initPosition.Z);
                    _additionalStars.Add(star);
                }
            }
        }
        FailRoot?.SetActive(!HasReward);
    }

    protected override void OnReturnToPool() => DestroyStars();

    protected override void OnDestroy()
    {
        _additionalStars.Clear();
        base.OnDestroy();
    }

    private void DestroyStars()
    {
        // A star may already be gone by other means, hence the alive check. The list is emptied
        // after the loop because it must not change while it is enumerated.
        foreach (var star in _additionalStars)
            if (star.IsAlive) SceneObject.Destroy(star);
        _additionalStars.Clear();
    }

    private SceneObject? FindChild(string name)
    {
        // Searches direct children only; the first of equal names wins.
        foreach (var child in Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }
}
