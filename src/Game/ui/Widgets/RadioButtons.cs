using Engine;
using Engine.UI;

namespace Game.Ui;

/// <summary>One of a group of buttons of which at most one is selected; a click selects it.</summary>
public abstract class RadioButton : Component
{
    private int _id;
    private RadioButtonGroup? _radioButtonGroup;
    private bool _value;
    private Button? _button;

    public int Id { get => _id; set => _id = value; }
    public bool Value
    {
        get => _value;
        set
        {
            if (!IsActiveAndEnabled) return;
            _value = value;
            if (value)
            {
                _radioButtonGroup?.Select(this, _id);
                if (_value) OnSelected();
                else OnUnselected();
            }
            else OnUnselected();
        }
    }

    public RadioButtonGroup? Group => _radioButtonGroup;

    public void SetRadioButtonGroup(RadioButtonGroup? group) => _radioButtonGroup = group;

    /// <summary>Sets the stored value before the button is created (scene data), without any hook.</summary>
    public void SetInitialValue(bool value) => _value = value;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected virtual void OnClick() => Value = true;

    protected internal abstract void OnSelected();
    protected internal abstract void OnUnselected();

    /// <summary>Drops the value without touching the group (the group clears its other buttons this way).</summary>
    internal void ClearValue() => _value = false;

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);
}

/// <summary>Keeps at most one of its radio buttons selected and publishes the selected id.</summary>
public sealed class RadioButtonGroup : Component
{
    private readonly List<RadioButton> _radioButtons = new();
    private RadioButton? _selectedRadioButton;

    /// <summary>The id of each new selection.</summary>
    public event Action<int>? Selected;

    public IReadOnlyList<RadioButton> Buttons => _radioButtons;

    public int SelectedId => _selectedRadioButton != null ? _selectedRadioButton.Id : -1;

    /// <summary>Adds a button to the group (scene data, before creation).</summary>
    public void Add(RadioButton button)
    {
        if (button == null || _radioButtons.Contains(button)) return;
        _radioButtons.Add(button);
        button.SetRadioButtonGroup(this);
    }

    protected override void OnCreate()
    {
        foreach (var b in _radioButtons)
        {
            if (b == null || !b.Value) continue;
            Select(b, b.Id);
            break;
        }
    }

    public void Select(RadioButton button, int id)
    {
        if (ReferenceEquals(button, _selectedRadioButton)) return;
        _selectedRadioButton = button;
        Selected?.Invoke(id);
        foreach (var b in _radioButtons.ToArray())
        {
            if (b == null) continue;
            b.Value = ReferenceEquals(b, button);
        }
    }

    /// <summary>Selects the button with the id (none when no button has it); <paramref name="force"/> re-selects
    /// and re-publishes the current one.</summary>
    public void Select(int id, bool force)
    {
        if (_selectedRadioButton != null && _selectedRadioButton.Id == id && !force) return;
        RadioButton? found = null;
        foreach (var b in _radioButtons.ToArray())
        {
            if (b == null) continue;
            if (b.Id == id && found == null)
            {
                found = b;
                bool wasSelected = ReferenceEquals(_selectedRadioButton, b);
                b.Value = true;
                if (wasSelected && force) Selected?.Invoke(id);
            }
            else if (b.IsActiveAndEnabled)
            {
                b.ClearValue();
                b.OnUnselected();
            }
        }
        if (found == null) _selectedRadioButton = null;
    }
}
