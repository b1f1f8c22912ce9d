namespace Game.DevTools;

/// <summary>A slider of whole numbers; the value reported is the float value rounded half to even.</summary>
public sealed class DevMenuSliderInt : DevMenuSlider<int>
{
    public override void Init(string label, string formatString)
    {
        base.Init(label, formatString);
        OnValueChanged.AddListener(v => ChangeValueLabel(Convert(v)));
    }

    public void SetIntAction(Action<int> callback) => SetAction(v => callback(Convert(v)));

    public void ChangeValue(int val) => Value = val;

    public void ChangeValueWithoutNotify(int targetValue)
    {
        SetValueWithoutNotify(targetValue);
        ChangeValueLabel(Convert(Value));
    }

    public void ChangeValueLabel(int val) => ChangeValueLabel(Format(val));

    public static int Convert(float floatValue) => (int)MathF.Round(floatValue, MidpointRounding.ToEven);
}
