using Engine;
using R3;

namespace Game.World;

/// <summary>Shows one of its roots at a time, the next one every period, from the first at each enabling.</summary>
public sealed class SwitchEnableRoots : Component
{
    public float _periodSeconds = 3f;
    public List<SceneObject> _roots = new();
    private int _curIndex;
    private IDisposable? _disposable;

    public int CurrentIndex => _curIndex;

    protected override void OnEnable()
    {
        _curIndex = 0;
        Show();
        _disposable?.Dispose();
        _disposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.01f, _periodSeconds))).Subscribe(_ =>
        {
            if (_roots.Count == 0) return;
            _curIndex = (_curIndex + 1) % _roots.Count;
            Show();
        });
    }

    private void Show()
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i]?.SetActive(i == _curIndex);
    }

    protected override void OnDisable()
    {
        _disposable?.Dispose();
        _disposable = null;
    }
}
