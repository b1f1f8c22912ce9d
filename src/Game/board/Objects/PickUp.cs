using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Board;

/// <summary>
/// A collectable object lying on a board cell. The board spawns, lists, saves and removes it; what collecting pays
/// is the kind's <see cref="PayOut"/>, which the features fill in. Collecting hides it, plays its effect and sound and
/// hands it back to the board, which then collects the rest of the cell's stack.
/// </summary>
public abstract partial class PickUp : Component
{
    /// <summary>The physics layer of pickup colliders, where taps look for things to interact with.</summary>
    public const string InteractableLayerName = "Interactable";
    private const float CollectEffectSeconds = 3f;

    private SceneObject? _visualRoot;
    private Collider? _collider;
    private Template? _collectParticles;
    private Transform? _collectParticlesSpawnPoint;
    private int _pickUpCollect;
    private int _pickUpSpawn;
    private IBoardGameFlow? _boardGameFlow;
    protected GridBehaviour? _gridBehaviour;
    private int _bornGameTime;
    private HexCoord _gridPos;
    private bool _isCollected;
    protected IPickupFlow _pickupFlow = NoPickupFlow.Instance;
    protected IPickupUpgrades _pickupUpgrades = NoPickupUpgrades.Instance;
    protected VibrationsManager _vibrations = null!;

    public SceneObject VisualRoot => _visualRoot ??= FindOrCreateVisualRoot();
    public Collider? Collider { get => _collider; set => _collider = value; }
    public Template? CollectParticles { get => _collectParticles; set => _collectParticles = value; }
    public Transform? CollectParticlesSpawnPoint { get => _collectParticlesSpawnPoint; set => _collectParticlesSpawnPoint = value; }
    /// <summary>Sound placements (their values) of collecting and spawning.</summary>
    public int PickUpCollectSound { get => _pickUpCollect; set => _pickUpCollect = value; }
    public int PickUpSpawnSound { get => _pickUpSpawn; set => _pickUpSpawn = value; }
    public IBoardGameFlow? GameManager => _boardGameFlow;
    public GridBehaviour? GridBehaviour => _gridBehaviour;
    /// <summary>The session's seconds of play when it spawned.</summary>
    public int BornGameTime => _bornGameTime;
    /// <summary>The cell it lies on, under which the board lists it.</summary>
    public HexCoord GridPos => _gridPos;
    public bool IsCollected => _isCollected;

    public abstract PickUpTypes GetPickupType();

    protected override void OnCreate()
    {
        base.OnCreate();
        _visualRoot ??= FindOrCreateVisualRoot();
        _collider ??= GetComponent<Collider>();
        _pickupFlow = Dependencies.Require<IPickupFlow>(this);
        _pickupUpgrades = Dependencies.Require<IPickupUpgrades>(this);
        _vibrations = Dependencies.Require<VibrationsManager>(this);
    }

    public void Init(IBoardGameFlow? gameManager, GridBehaviour? gridBehaviour, int bornGameTime, HexCoord gridPos)
    {
        _boardGameFlow = gameManager;
        _gridBehaviour = gridBehaviour;
        _bornGameTime = bornGameTime;
        _gridPos = gridPos;
        Sounds.Play((SoundPlacements)_pickUpSpawn);
    }

    public void Interact() => Collect();

    /// <summary>Pays the kind's reward, then takes the pickup off the board. A pickup is collected once.</summary>
    protected virtual void Collect()
    {
        if (_isCollected || !IsAlive) return;
        _isCollected = true;
        PayOut();
        if (_collider != null) _collider.Enabled = false;
        VisualRoot.SetActive(false);
        if (_collectParticles != null)
        {
            var at = _collectParticlesSpawnPoint ?? Transform;
            var effect = Singleton<Pool>.Instance.CreateObject(_collectParticles, null, at.Position, Quaternion.Identity);
            if (effect != null) ReturnEffectLater(effect).Forget();
        }
        _gridBehaviour?.CollectPickup(this);
        Sounds.Play((SoundPlacements)_pickUpCollect);
    }

    /// <summary>What collecting the kind pays; the features that own each kind fill it in.</summary>
    protected virtual void PayOut()
    {
    }

    /// <summary>Leaves the board without paying (an upgrade pickup's end of life).</summary>
    protected void HideWithoutPaying()
    {
        if (_isCollected || !IsAlive) return;
        _isCollected = true;
        _gridBehaviour?.CollectPickup(this);
    }

    private static async Task ReturnEffectLater(PoolableObject effect)
    {
        await Tasks.Delay(CollectEffectSeconds);
        if (effect.IsAlive) effect.ReturnToPool();
    }

    private SceneObject FindOrCreateVisualRoot()
    {
        var found = Transform.Find(BoardTemplates.VisualRootName);
        return found != null ? found.SceneObject : new SceneObject(BoardTemplates.VisualRootName, SceneObject);
    }
}
