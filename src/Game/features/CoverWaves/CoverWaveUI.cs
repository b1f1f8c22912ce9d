/*
 * Mirrors the manager's Waves collection as labels on a canvas. Create hands over the manager,
 * OnStart labels the waves already running and subscribes to later changes, and Add and Remove
 * keep the dictionary in step with the collection. Each label then follows its wave by itself, so
 * this layer handles only its creation and removal.
 */
using Engine;
using Engine.UI;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>The layer of the waves' floating count labels: one label per running wave, made and dropped with it.</summary>
public sealed class CoverWaveUI : Component
{
    private RectTransform? _rectTransform;
    private CoverWaveManager? _coverWaveManager;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Dictionary<CoverWave, CoverWaveUIItem> _indicators = new();

    public IReadOnlyDictionary<CoverWave, CoverWaveUIItem> Indicators => _indicators;

    /// <summary>Builds the layer stretched over a canvas.</summary>
    public static CoverWaveUI Create(RectTransform? parent, CoverWaveManager manager)
    {
        var rt = RectTransform.Create("CoverWaveUI", parent);
        rt.StretchToParent();
        var layer = rt.SceneObject.AddComponent<CoverWaveUI>();
        // Set after AddComponent, so OnCreate must not rely on it; OnStart is where it is first
        // read.
        layer._coverWaveManager = manager;
        return layer;
    }

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    protected override void OnStart()
    {
        var manager = _coverWaveManager;
        if (manager == null) return;
        foreach (var wave in manager.Waves) Add(wave);
        manager.Waves.ObserveAdd().Subscribe(e => Add(e.Value)).AddTo(_compositeDisposable);
        manager.Waves.ObserveRemove().Subscribe(e => Remove(e.Value)).AddTo(_compositeDisposable);
        manager.Waves.ObserveReset().Subscribe(_ => RemoveAll()).AddTo(_compositeDisposable);
    }

    private void Add(CoverWave wave)
    {
        // A wave that already has a label is skipped, so none is shown twice.
        if (_indicators.ContainsKey(wave) || _rectTransform == null) return;
        var item = CoverWaveUIItem.Create(_rectTransform);
        item.Init(_featureCamera, wave, _rectTransform);
        _indicators[wave] = item;
    }

    private void Remove(CoverWave wave)
    {
        if (!_indicators.Remove(wave, out var item)) return;
        if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
    }

    private void RemoveAll()
    {
        // Walks a copy of the keys, because Remove edits the dictionary.
        foreach (var wave in _indicators.Keys.ToArray()) Remove(wave);
    }

    /// <summary>
    /// The manager's collection can outlive this layer, so the subscriptions are cut here;
    /// otherwise it would keep calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
