/*
 * Shows an area quest on the board as one marker per pattern cell, parented to a drawer centred on
 * the factory. Init places the drawer, builds the markers unturned, then follows two streams: the
 * tile's turn rotates the whole drawer, and the quest's update recolours the markers. Markers are
 * therefore never moved one by one.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// Draws the open area quest: a marker on every pattern cell, laid out unturned around the factory, the whole drawer
/// turning with the tile so the markers land on the turned cells.
/// </summary>
public sealed class AreaTileDrawer : Component
{
    private float _positionY = 0.1f;
    private readonly CompositeDisposable _compositeDisposable = new();
    private HexCoord _originGridPos;
    private Vector3 _centerWorldPos;
    /// <summary>
    /// Keyed by the unturned pattern offset, which stays the same however the tile turns.
    /// </summary>
    private readonly Dictionary<HexCoord, AreaTilesHex> _hexes = new();
    private AreaQuest? _quest;

    public Template? HexPrefab { get; set; }
    public IReadOnlyDictionary<HexCoord, AreaTilesHex> Hexes => _hexes;

    public void Init(AreaQuest quest)
    {
        _quest = quest;
        _originGridPos = quest.GridPos;
        _centerWorldPos = quest.GameHex.IsAlive ? quest.GameHex.GridPos.WorldPosition() : quest.GridPos.WorldPosition();
        Transform.Position = _centerWorldPos + new Vector3(0f, _positionY, 0f);
        Create(_originGridPos, quest.GameHex.SextantRotation.CurrentValue, quest.Area);
        // Subscribing delivers the current turn at once, so a tile already turned gets its drawer
        // rotated here, after Create has laid out the markers.
        if (quest.GameHex.IsAlive) quest.GameHex.SextantRotation.Subscribe(Rotate).AddTo(_compositeDisposable);
        quest.OnAreaUpdatedAsObservable().Subscribe(_ => ProcessHexes()).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// The turn passed in must be the one the cells' GridCoord values were computed with, or
    /// undoing it gives wrong places. With origin (5,5), offset (1,0) ends at (6,5) whatever the
    /// turn.
    /// </summary>
    public void Create(HexCoord originHexCoord, int initialRotationSextant, IReadOnlyList<AreaQuestHex> cells)
    {
        foreach (var cell in cells)
        {
            if (_hexes.ContainsKey(cell.PatternCoord))
            {
                GameDebug.LogError("AreaTileDrawer ERROR! key " + cell.PatternCoord + " already exists!");
                continue;
            }
            // The unturned cell: the drawer's own turn carries it to the turned one.
            var unturned = (cell.GridCoord + new HexCoord(-originHexCoord.Q, -originHexCoord.R)).SextantRotation(-initialRotationSextant) + originHexCoord;
            var obj = HexPrefab != null ? HexPrefab.Instantiate(Transform) : new SceneObject("AreaTilesHex", SceneObject);
            // A world position, so the drawer must still be unrotated here; otherwise Rotate would
            // add its turn to a wrong local offset.
            obj.Transform.Position = unturned.WorldPosition() + new Vector3(0f, _positionY, 0f);
            obj.Transform.LocalRotation = Quaternion.Identity;
            var marker = obj.GetComponent<AreaTilesHex>() ?? obj.AddComponent<AreaTilesHex>();
            _hexes[cell.PatternCoord] = marker;
        }
        ProcessHexes();
    }

    public void ProcessHexes()
    {
        if (_quest == null) return;
        foreach (var pair in _hexes) pair.Value.SetReward(_quest.GetPatternHexReward(pair.Key));
    }

    public void Rotate(int sextantRotation)
    {
        int r = MathExt.NormalizeCycledIndex(sextantRotation, 6);
        // One step is 60 degrees and the angle is negative: turn 2 gives -120 degrees about the
        // vertical axis.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r * -60f * MathF.PI / 180f);
    }

    /// <summary>
    /// Ends the subscriptions to the quest and tile, which can outlive this drawer.
    /// </summary>
    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
