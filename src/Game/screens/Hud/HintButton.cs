/*
 * Wires a button so that each press opens the hint popup for the chosen hint type as an overlay.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;

namespace Game.Screens;

/// <summary>Explains a HUD counter in a popup.</summary>
public sealed class HintButton : Component
{
    private PopupManager _popupManager = null!;

    public Button? Button { get; set; }
    public HintTypes HintType { get; set; } = HintTypes.TilesIndicator;

    protected override void OnCreate() => _popupManager = Dependencies.Require<PopupManager>(this);

    protected override void OnStart()
    {
        if (Button == null) return;
        // HintType is read once here, so it must be set before OnStart.
        var args = new HintPopupArgs { HintType = HintType };
        Button.OnClick.AddListener(() => _popupManager.Open<HintPopup, HintPopupArgs>(args).AsOverlay());
    }
}
