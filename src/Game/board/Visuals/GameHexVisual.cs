using System.Numerics;
using Engine;
using Game.Core;
using R3;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// The visual of a tile on the board. While the tile is being positioned it leaves its hex, hovers, eases into each
/// new turn and bobs after it; once placed it drops back into the hex with a bounce. It lights the sectors the board
/// asks it to light, greys out a disabled tile and sparkles when the tile comes alive, and shows a rarity marker
/// while the tile moves. A soft shadow lies on the ground under the hovering tile.
/// </summary>
public sealed class GameHexVisual : HexVisual
{
    private float _rotationSmoothTime = 0.3f;
    private float _movingDefaultPositionY = 0.1f;
    private float _movingSmoothTime = 1f;
    private float _movingChangeTime = 1f;
    private Vector2 _movingRange = new(-0.05f, 0.1f);
    private Template? _activationParticleEffect;
    private Template? _rarityIndicatorPrefab;
    private Transform? _hexCellTransform;
    private bool _isDetached;
    private bool _aligning;
    private float _currentRotation;
    private float _cellTargetRotation;
    private float _rotationVelocity;
    private int _movingDirIndex;
    private float _currentPositionY;
    private float _targetPositionY;
    private float _positionVelocity;
    private GameHex? _gameHex;
    private HexRarityIndicator? _rarityIndicator;
    private bool _started;
    private IDisposable? _movingDisposable;
    private Tween _landing;
    private MeshRenderer? _shadow;

    public bool IsDetached => _isDetached;

    protected override bool UsesDistanceDetail => true;

    protected override bool CanBatch => !_isDetached && _gameHex is { IsPlaced: true };
    public HexRarityIndicator? RarityIndicator => _rarityIndicator;
    public float CurrentRotation => _currentRotation;
    public float TargetRotation => _cellTargetRotation;
    public float TargetPositionY => _targetPositionY;
    public float CurrentPositionY => _currentPositionY;
    public float MovingDefaultPositionY => _movingDefaultPositionY;
    public Vector2 MovingRange => _movingRange;

    /// <summary>The templates of the marker and of the effect played when a disabled tile comes alive, and the ground shadow.</summary>
    public void SetTemplates(Template? rarityIndicator, Template? activationEffect, MeshRenderer? shadow)
    {
        _rarityIndicatorPrefab = rarityIndicator;
        _activationParticleEffect = activationEffect;
        _shadow = shadow;
    }

    /// <summary>Timings of the hover, for tuning.</summary>
    public void SetMotion(float rotationSmoothTime, float defaultPositionY, float movingSmoothTime, float movingChangeTime, Vector2 movingRange)
    {
        _rotationSmoothTime = rotationSmoothTime;
        _movingDefaultPositionY = defaultPositionY;
        _movingSmoothTime = movingSmoothTime;
        _movingChangeTime = movingChangeTime;
        _movingRange = movingRange;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Made with the board's first tile, so its look checks come before nearly every tile's turn in a frame.
        _ = RestingTiles.Current;
        _gameHex = _hexBase as GameHex;
        _currentPositionY = _movingDefaultPositionY;
        _targetPositionY = _movingDefaultPositionY;
        if (_gameHex == null) return;
        var hex = _gameHex;
        _hexCellTransform = hex.Transform;

        hex.SectorsHighlight.Subscribe(UpdateHighlight).AddTo(_compositeDisposable);
        hex.MovingState.Subscribe(state =>
        {
            if (state == HexCellMovingStates.Moving)
            {
                // A hex is born moving; one laid in the frame it is made (a load, a rebuild) never shows its marker,
                // so the marker waits for the start, before the first frame the hex can be seen moving.
                if (_started) ShowRarityIndicator();
                SetDetached(true);
            }
            else
            {
                StopMoving();
                SetDetached(false);
            }
            foreach (var cover in Covers) cover.UpdateCoverState();
        }).AddTo(_compositeDisposable);
        hex.OnAfterPlacedManuallyAsObservable.Subscribe(byUser =>
        {
            StopMoving();
            RemoveRarityIndicator();
            _landing.Kill();
            if (byUser) _landing = Tween.MoveLocal(Transform, Vector3.Zero, 0.3f).SetEase(Ease.OutBounce).SetLink(this);
            else Transform.LocalPosition = Vector3.Zero;
        }).AddTo(_compositeDisposable);
        hex.BeforeDestroyAsObservable.Subscribe(_ =>
        {
            RemoveRarityIndicator();
            StopMoving();
            if (!_isDetached) return;
            // No longer under the hex, so it would outlive it.
            _aligning = false;
            SceneObject.Destroy(SceneObject);
        }).AddTo(_compositeDisposable);
        hex.OnCellRotationUpdatedAsObservable.Subscribe(degrees =>
        {
            _cellTargetRotation = degrees;
            StopMoving();
            _targetPositionY = _movingDefaultPositionY;
            _movingDisposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.01f, _movingChangeTime)), Time.Scaled).Subscribe(_ =>
            {
                _movingDirIndex = _movingDirIndex == 0 ? 1 : 0;
                _targetPositionY = _movingDefaultPositionY + (_movingDirIndex == 1 ? _movingRange.Y : _movingRange.X);
            });
        }).AddTo(_compositeDisposable);
        // A super tile built over the cell hides the hex under it.
        if (_boardSuperTiles != null)
        {
            _boardSuperTiles.SuperTilePresent.ObserveAdd().Subscribe(e =>
            {
                if (e.Key == hex.GridPos) hex.SceneObject.SetActive(false);
            }).AddTo(_compositeDisposable);
            _boardSuperTiles.SuperTilePresent.ObserveRemove().Subscribe(e =>
            {
                if (e.Key == hex.GridPos) hex.SceneObject.SetActive(true);
            }).AddTo(_compositeDisposable);
        }
        hex.IsDisabled.Subscribe(disabled =>
        {
            var data = hex.HexCoverData;
            if (data == null) return;
            data.SetActive(!disabled);
            foreach (var cover in Covers) cover.SetCoverState(disabled ? CoverStates.Disabled : CoverStates.Default);
            UpdateVisualFromHexData(data);
        }).AddTo(_compositeDisposable);
        hex.IsDisabled.Pairwise().Subscribe(change =>
        {
            foreach (var cover in Covers) cover.SetCoverState(change.Current ? CoverStates.Disabled : CoverStates.Default);
            if (!change.Previous || change.Current || _activationParticleEffect == null) return;
            var fx = _activationParticleEffect.Instantiate(hex.Transform.Position, Quaternion.Identity);
            Observable.Timer(TimeSpan.FromSeconds(3), Time.Scaled).Subscribe(fx, static (_, o) => SceneObject.Destroy(o));
        }).AddTo(_compositeDisposable);
    }

    private void ShowRarityIndicator()
    {
        if (_gameHex == null || QuorvexExt.GetQuorvexGameConfig().visual_hex_rarity_indicator_enabled < 1 || _rarityIndicatorPrefab == null || _rarityIndicator != null) return;
        _rarityIndicator = _rarityIndicatorPrefab.Instantiate(Transform).GetComponent<HexRarityIndicator>();
        _rarityIndicator?.SetHex(_gameHex);
    }

    protected override void OnStart()
    {
        _started = true;
        if (_gameHex == null) return;
        if (_gameHex.MovingState.CurrentValue == HexCellMovingStates.Moving) ShowRarityIndicator();
        _currentRotation = HexExt.SextantRotationToEuler(_gameHex.SextantRotation.CurrentValue);
        _cellTargetRotation = _currentRotation;
        Transform.Rotation = MathUtil.Euler(0f, _currentRotation, 0f);
    }

    protected override void OnDestroy()
    {
        StopMoving();
        _aligning = false;
        _landing.Kill();
        base.OnDestroy();
    }

    private void StopMoving()
    {
        _movingDisposable?.Dispose();
        _movingDisposable = null;
    }

    public void SetDetached(bool isDetached)
    {
        // Whether it may rest in its batch changes here (its hex placed or moving).
        Wake();
        _aligning = false;
        StopMoving();
        _isDetached = isDetached;
        if (isDetached)
        {
            _landing.Kill();
            Transform.SetParent(null, worldPositionStays: true);
            _aligning = true;
        }
        else if (_hexCellTransform != null)
        {
            Transform.SetParent(_hexCellTransform, worldPositionStays: true);
            Transform.Rotation = _hexCellTransform.Rotation;
        }
        else
        {
            GameDebug.LogError("HexCellVisual _hexCellTransform is Null!!");
        }
        UpdateShadow();
        UpdateHighlight(_gameHex?.GetSectorsHighlight() ?? 0);
    }

    /// <summary>A cover is lit when one of the sectors it stands on is; else disabled with its hex, else plain.</summary>
    public void UpdateHighlight(byte highlight)
    {
        var lit = BitArrayExt.ToBitArray(highlight);
        bool disabled = _gameHex?.IsDisabled.CurrentValue ?? false;
        foreach (var cover in Covers)
        {
            var stands = HexExt.RotatePattern(cover.GetPattern(), cover.RotationCycles);
            bool any = false;
            if (stands != null)
                for (int i = 0; i < 6 && !any; i++) any = stands[i] && lit[i];
            cover.SetCoverState(any ? CoverStates.HighLight : disabled ? CoverStates.Disabled : CoverStates.Default);
        }
    }

    public void RemoveRarityIndicator()
    {
        if (_rarityIndicator != null && _rarityIndicator.IsAlive) SceneObject.Destroy(_rarityIndicator.SceneObject);
        _rarityIndicator = null;
    }

    protected override void OnLateUpdate()
    {
        if (_aligning && _isDetached) Align(Time.DeltaTime);
        base.OnLateUpdate();
    }

    private void Align(float dt)
    {
        _currentRotation = MathUtil.SmoothDamp(_currentRotation, _cellTargetRotation, ref _rotationVelocity, _rotationSmoothTime, dt);
        _currentPositionY = MathUtil.SmoothDamp(_currentPositionY, _targetPositionY, ref _positionVelocity, _movingSmoothTime, dt);
        Transform.Rotation = MathUtil.Euler(0f, _currentRotation, 0f);
        // Over its cell: the hex never moves while its tile is positioned, and the visual may have left it before the
        // board put the hex in place.
        var ground = _hexCellTransform?.Position ?? Transform.Position;
        Transform.Position = new Vector3(ground.X, _currentPositionY, ground.Z);
        UpdateShadow();
    }

    private void UpdateShadow()
    {
        if (_shadow == null || !_shadow.IsAlive) return;
        _shadow.Visible = _isDetached;
        if (!_isDetached) return;
        // It spreads past the slab, softer the higher the tile floats.
        float h = Math.Clamp(Transform.Position.Y, 0f, 0.5f);
        float scale = Transform.LocalScale.X;
        _shadow.Transform.LocalScale = new Vector3((1.12f + h * 0.6f) * scale);
        if (_shadow.Material != null) _shadow.Material.Color = new Color(1f, 1f, 1f, Math.Clamp(1f - h * 1.5f, 0.4f, 1f) * scale);
    }
}

/// <summary>A marker that shows a moving tile's rarity: a glowing ring in the rarity's colour, nothing for a common tile.</summary>
public sealed class HexRarityIndicator : Component
{
    public sealed class RarityConfig
    {
        public CoverRarityTypes Rarity;
        public SceneObject? Root;
        public ParticleEmitter? Glow;
    }

    private HexBase? _hexBase;
    private readonly List<RarityConfig> _rarityConfigs = new();
    private bool _isHided;
    private CoverRarityTypes _coverRarityType;
    private readonly CompositeDisposable _compositeDisposable = new();

    public IReadOnlyList<RarityConfig> RarityConfigs => _rarityConfigs;
    public CoverRarityTypes Rarity => _coverRarityType;
    public bool IsHided => _isHided;

    public void AddRarity(CoverRarityTypes rarity, SceneObject? root, ParticleEmitter? glow = null) =>
        _rarityConfigs.Add(new RarityConfig { Rarity = rarity, Root = root, Glow = glow });

    public void Bind(HexBase? hex) => _hexBase = hex;

    protected override void OnCreate() => SetHex(_hexBase);

    public void SetHex(HexBase? hex)
    {
        _compositeDisposable.Clear();
        _hexBase = hex;
        if (hex == null) return;
        hex.OnHexCoverDataUpdatedAsObservable.Subscribe(data =>
        {
            _coverRarityType = data?.Rarity ?? CoverRarityTypes.Common;
            UpdateVisual();
        }).AddTo(_compositeDisposable);
        _coverRarityType = hex.HexCoverData?.Rarity ?? CoverRarityTypes.Common;
        UpdateVisual();
    }

    public void SetRarity(CoverRarityTypes rarity)
    {
        _coverRarityType = rarity;
        UpdateVisual();
    }

    public void Show(bool isShowing)
    {
        _isHided = !isShowing;
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        foreach (var config in _rarityConfigs)
        {
            config.Root?.SetActive(!_isHided && config.Rarity == _coverRarityType);
            if (config.Glow != null && config.Glow.IsAlive) config.Glow.Play();
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>
/// A pooled marker on the origin sector of a cover wave. Hidden when rented and when it goes back; shown on the
/// sector by <see cref="Init"/>.
/// </summary>
public sealed class CoverWaveIndicator : PoolableObject
{
    private SceneObject? _visualRoot;
    private Transform? _movingRoot;

    public SceneObject? VisualRoot => _visualRoot;
    public Transform? MovingRoot => _movingRoot;

    public void Bind(SceneObject? visualRoot, Transform? movingRoot)
    {
        _visualRoot = visualRoot;
        _movingRoot = movingRoot;
    }

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        _visualRoot?.SetActive(false);
    }

    protected internal override void OnAfterReturnToPool()
    {
        base.OnAfterReturnToPool();
        _visualRoot?.SetActive(false);
    }

    public void Init(HexBase? hexBase)
    {
        var data = hexBase?.HexCoverData;
        var wave = data?.CoverWaveData;
        if (wave == null) return;
        _visualRoot?.SetActive(true);
        if (_movingRoot == null) return;
        var element = data!.GetElement(wave.Origin);
        var origin = HexExt.GetElementOrigin(element?.Size ?? 1);
        _movingRoot.LocalPosition = Vector3.Transform(origin, MathUtil.Euler(0f, wave.Origin * -60f, 0f));
    }
}
