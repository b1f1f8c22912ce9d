using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>A button that names itself and brings its own action.</summary>
public abstract class PredefinedButtonBase : Component
{
    protected UIElementBase? _uiElementOwner;
    protected Button? _button;

    public abstract string GetButtonName();
    public abstract Button? GetButton();
    public abstract Action? GetButtonAction();

    protected override void OnCreate()
    {
        _uiElementOwner = GetComponentInParent<UIElementBase>();
        _button = GetButton();
        if (_button == null) return;
        var action = GetButtonAction();
        if (action == null) return;
        _button.OnClick.AddListener(() =>
        {
            // Reported on each press, so the analytics count what players actually tap.
            _uiElementOwner?.TrackButtonPressed(GetButtonName());
            action();
        });
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();
}
