/*
 * Writes each changed value to the label in the format given to Init, and can also set the value
 * quietly.
 */
namespace Game.DevTools;

/// <summary>A slider of real numbers.</summary>
public sealed class DevMenuSliderFloat : DevMenuSlider<float>
{
    public override void Init(string label, string formatString)
    {
        base.Init(label, formatString);
        OnValueChanged.AddListener(ChangeValueLabel);
    }

    public void SetFloatAction(Action<float> callback) => SetAction(callback);

    public void ChangeValue(float val) => Value = val;

    public void ChangeValueWithoutNotify(float targetValue)
    {
        SetValueWithoutNotify(targetValue);
        // Reads Value back instead of using the argument, so the label shows what the slider
        // really holds.
        ChangeValueLabel(Value);
    }

    public void ChangeValueLabel(float floatVal) => ChangeValueLabel(Format(floatVal));
}
