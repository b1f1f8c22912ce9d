using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// Short-lived HUD items stuck to board points: each is placed every frame at its point's place on the screen,
/// clamped to the manager's rectangle, and removed when its life time is over.
/// </summary>
public sealed class UiItemsManager : Component, IUiItems
{
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private RectTransform? _myRect;
    private readonly Dictionary<UIScreenItemBase, (Vector3 WorldPos, float Left)> _uiScreenItems = new();
    private readonly List<UIScreenItemBase> _expired = new();

    public IReadOnlyCollection<UIScreenItemBase> Items => _uiScreenItems.Keys;

    protected override void OnCreate()
    {
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
        _myRect = GetComponent<RectTransform>();
    }

    public void ShowInWorldPos(Vector3 worldPos, Template? uiScreenItem)
    {
        if (uiScreenItem == null || _myRect == null) return;
        var obj = uiScreenItem.Instantiate(Transform);
        var item = obj.GetComponent<UIScreenItemBase>();
        if (item == null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        _uiScreenItems[item] = (worldPos, item.LifeTimeDuration);
        Place(item, worldPos);
    }

    // After everything else has moved, so the items sit where the board is drawn this frame.
    protected override void OnLateUpdate()
    {
        if (_uiScreenItems.Count == 0) return;
        _expired.Clear();
        _expired.AddRange(_uiScreenItems.Keys);
        foreach (var item in _expired)
        {
            var (worldPos, left) = _uiScreenItems[item];
            left -= Time.UnscaledDeltaTime;
            if (!item.IsAlive || left <= 0f)
            {
                _uiScreenItems.Remove(item);
                if (item.IsAlive) SceneObject.Destroy(item.SceneObject);
                continue;
            }
            _uiScreenItems[item] = (worldPos, left);
            Place(item, worldPos);
        }
    }

    private void Place(UIScreenItemBase item, Vector3 worldPos)
    {
        var camera = _featureCamera.GetCamera();
        var rt = item.GetComponent<RectTransform>();
        if (camera == null || rt == null || _myRect == null) return;
        var v = camera.WorldToViewportPoint(worldPos);
        var vp = new Vector2(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));
        rt.AnchoredPosition = _myRect.CanvasToLocal(UiSystem.ViewportToCanvas(vp));
    }
}
