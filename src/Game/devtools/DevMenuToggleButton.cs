using Engine;
using Engine.UI;
using Game.Core;

namespace Game.DevTools;

/// <summary>A button that cycles through its states; each state is drawn by one item, only the current one shown.</summary>
public class DevMenuToggleButton : Button
{
    /// <summary>One state: caption, colour, which root of the item's switcher shows, and that root's text.</summary>
    public sealed class StateData
    {
        public string Label { get; set; } = "";
        public Color ButtonColor { get; set; } = Color.White;
        public int StateType { get; set; }
        public string StateText { get; set; } = "";
    }

    private readonly List<DevMenuToggleButtonStateItem> _items = new();
    private int _state;

    /// <summary>Builds the look of one state under <see cref="ItemsRoot"/>.</summary>
    public Func<RectTransform, DevMenuToggleButtonStateItem>? ItemTemplate { get; set; }
    public RectTransform? ItemsRoot { get; set; }

    public int State => _state;
    public IReadOnlyList<DevMenuToggleButtonStateItem> Items => _items;

    public void SetData(List<StateData> statesData, int initState)
    {
        _state = initState;
        foreach (var data in statesData)
        {
            if (ItemTemplate == null || ItemsRoot == null) break;
            var item = ItemTemplate(ItemsRoot);
            item.SetData(data);
            item.SceneObject.SetActive(true);
            _items.Add(item);
        }
        UpdateVisual();
    }

    public void SetAction(Action<int>? onClickAction)
    {
        OnClick.RemoveAllListeners();
        OnClick.AddListener(() =>
        {
            int next = _items.Count > 0 ? (_state + 1) % _items.Count : _state + 1;
            SetState(next);
            UpdateVisual();
            onClickAction?.Invoke(_state);
        });
    }

    /// <summary>Shows another state without calling back; the new state's caption goes to the log.</summary>
    public void SetState(int targetState)
    {
        if (targetState == _state) return;
        _state = targetState;
        if (targetState >= 0 && targetState < _items.Count) GameDebug.Log(_items[targetState].Text ?? "");
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].SceneObject.SetActive(i == _state);
    }
}
