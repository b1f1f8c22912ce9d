/*
 * Colours a booster cell's background from the state of the Toggle on the same object, following
 * its change event until the component is destroyed.
 */
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Economy;

/// <summary>One booster's cell in the booster view: its icon on a background that lights up while selected.</summary>
public sealed class BoosterInfoToggle : Component
{
    public Image? BonusImage { get; set; }
    public Image? Background { get; set; }
    public Color SelectedColor { get; set; } = UiTheme.StarColor;
    public Color UnselectedColor { get; set; } = UiTheme.PanelInsetColor;
    public Toggle? Toggle { get; private set; }

    protected override void OnCreate()
    {
        Toggle = GetComponent<Toggle>();
        if (Toggle == null) return;
        Toggle.OnValueChanged.AddListener(Apply);
        // The event reports only changes, so the starting colour has to be set here; Background
        // must be assigned by then or it stays untouched.
        Apply(Toggle.IsOn);
    }

    public void SetData(IBonusInfo info)
    {
        if (BonusImage != null) BonusImage.Sprite = info?.Sprite;
    }

    private void Apply(bool isOn)
    {
        if (Background != null) Background.Color = isOn ? SelectedColor : UnselectedColor;
    }

    protected override void OnDestroy() => Toggle?.OnValueChanged.RemoveListener(Apply);
}
