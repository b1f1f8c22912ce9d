/*
 * Holds the format and callback that the float and whole-number sliders share. Init stores the
 * format before a subclass subscribes its label updates, which turn each changed value into text
 * through Format.
 */
using System.Globalization;
using Engine.UI;

namespace Game.DevTools;

/// <summary>Base of the menu's sliders: a caption, a value label in a fixed format and one stored callback.</summary>
public abstract class DevMenuSlider<T> : Slider where T : struct
{
    private string _formatString = "0";
    private Action<float>? _callbackAction;

    public Label? CaptionLabel { get; set; }
    public Label? ValueLabel { get; set; }

    public string FormatString => _formatString;

    public virtual void Init(string label, string formatString)
    {
        _formatString = formatString;
        ChangeLabel(label);
    }

    public void ChangeLabel(string labelText)
    {
        if (CaptionLabel != null) CaptionLabel.Text = labelText;
    }

    public void ChangeValueLabel(string val)
    {
        if (ValueLabel != null) ValueLabel.Text = val ?? "";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system language: 0.5 with "0.00"
    /// gives "0.50".
    /// </summary>
    protected string Format(float value) => value.ToString(_formatString, CultureInfo.InvariantCulture);

    public void SetAction(Action<float> callback)
    {
        // Kept beside the listener so that InvokeCallback can run it with the current Value
        // without a change.
        _callbackAction = callback;
        OnValueChanged.AddListener(callback);
    }

    public void InvokeCallback() => _callbackAction?.Invoke(Value);
}
