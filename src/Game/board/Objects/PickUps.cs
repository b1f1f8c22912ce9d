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

/// <summary>Stars for the cover sectors of a tile placed on a cover point of interest.</summary>
public partial class ScorePickUp : PickUp
{
    private CoverTypes _coverType;
    private int _rewardAmount;

    public CoverTypes CoverType => _coverType;
    public int RewardAmount => _rewardAmount;

    public override PickUpTypes GetPickupType() => PickUpTypes.Score;

    public void InitScorePickup(CoverTypes coverType, int rewardAmount)
    {
        _coverType = coverType;
        _rewardAmount = rewardAmount;
    }
}

/// <summary>One extra tile; a freshly spawned one hops off in a random direction.</summary>
public partial class TilePickUp : PickUp
{
    private Rigidbody? _rigidbody;
    private float _upForce = 5f;
    private float _sideForce = 5f;
    private int _amount;
    private bool _bounce;

    public int Amount => _amount;
    public bool Bounce => _bounce;
    public float UpForce { get => _upForce; set => _upForce = value; }
    public float SideForce { get => _sideForce; set => _sideForce = value; }

    public override PickUpTypes GetPickupType() => PickUpTypes.Tile;

    protected override void OnCreate()
    {
        base.OnCreate();
        _rigidbody ??= GetComponent<Rigidbody>();
    }

    public void InitTilePickup(int amount, bool bounce)
    {
        _amount = amount;
        _bounce = bounce;
    }

    protected override void OnStart()
    {
        if (!_bounce || _rigidbody == null) return;
        float angle = GameRandom.Range(0f, MathF.Tau);
        var side = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        _rigidbody.AddForce(side * _sideForce + Vector3.UnitY * _upForce, ForceMode.VelocityChange);
    }
}

/// <summary>Raises the cover levels of the tile under it; it hides by itself after a while.</summary>
public partial class UpgradePickUp : PickUp
{
    private float _animationDuration = 5f;
    private float _lifeTime = 10f;
    private int _turnsToHide = 5;

    public float AnimationDuration { get => _animationDuration; set => _animationDuration = value; }
    public float LifeTime { get => _lifeTime; set => _lifeTime = value; }
    public int TurnsToHide { get => _turnsToHide; set => _turnsToHide = value; }

    public override PickUpTypes GetPickupType() => PickUpTypes.Upgrade;

    /// <summary>Arms the hiding by time or by turns (the hex-upgrade feature supplies the rule).</summary>
    public void InitUpgradePickup() => ArmAutoHide();

    partial void ArmAutoHide();

    /// <summary>The end of its life: off the board, nothing paid.</summary>
    public void Hide() => HideWithoutPaying();
}
