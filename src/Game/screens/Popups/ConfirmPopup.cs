/*
 * Asks a yes/no question in a panel with an icon, a title, a message and two buttons, and closes
 * with a bool. The static template builds the view and fills the private fields, SetData then
 * writes the texts and lays the panel out for one question, and the open and close hooks switch
 * the buttons on and off. The cancel button is handed over as CloseButton, so only the apply
 * button's click is wired here.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>The game's yes/no question: true for the apply button; cancel, the blocker and the back key answer false.</summary>
public sealed class ConfirmPopup : PopupWithDataAndResult<ConfirmPopupArgs, bool>
{
    private static readonly Vector2 ButtonsRow = new(0f, 80f);

    /// <summary>
    /// Filled by the template, not by a constructor, so an instance made any other way would hold
    /// null here and SetData would throw.
    /// </summary>
    private Button _applyButton = null!;
    private Image _iconImage = null!;
    private Label _tittleLabel = null!;
    private Label _messageLabel = null!;
    private Label _okButtonLabel = null!;
    private Label _cancelButtonLabel = null!;

    public Button ApplyButton => _applyButton;
    public Image IconImage => _iconImage;
    public Label TitleLabel => _tittleLabel;
    public Label MessageLabel => _messageLabel;

    public static readonly Template Template = new(nameof(ConfirmPopup), parent =>
    {
        var popup = UiTheme.PopupRoot<ConfirmPopup>(parent, nameof(ConfirmPopup));
        var panel = PopupKit.Panel(popup, 720f, "", out popup._tittleLabel);
        popup._iconImage = UiTheme.Icon(panel, "star", new Vector2(0.5f, 1f), new Vector2(150f), new Vector2(0f, -185f));
        popup._messageLabel = UiTheme.Body(panel, "", new Vector2(0.5f, 0.5f), new Vector2(PopupKit.PanelWidth - 140f, 160f));
        popup._applyButton = UiTheme.Button(panel, "", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), ButtonsRow, name: "ApplyButton");
        popup._okButtonLabel = popup._applyButton.GetComponentInChildren<Label>()!;
        // The close button is the cancel button beside the apply one.
        var cancel = UiTheme.Button(panel, "", UiButtonStyle.Cancel, new Vector2(0.5f, 0f), ButtonsRow, name: "CancelButton");
        popup._cancelButtonLabel = cancel.GetComponentInChildren<Label>()!;
        popup.CloseButton = cancel;
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        base.OnViewCreate();
        _applyButton.OnClick.AddListener(() => CloseWithResult(true));
    }

    public override void SetData(ConfirmPopupArgs data)
    {
        data ??= new ConfirmPopupArgs();
        _tittleLabel.Text = data.TitleText ?? "";
        _messageLabel.Text = data.MessageText ?? "";
        // Null or empty button texts fall back to the localized ok and cancel, whereas a missing
        // title or message is left blank.
        _okButtonLabel.Text = string.IsNullOrEmpty(data.OkButtonText) ? Localization.LocalizeCode("ok") : data.OkButtonText;
        _cancelButtonLabel.Text = string.IsNullOrEmpty(data.CancelButtonText) ? Localization.LocalizeCode("cancel") : data.CancelButtonText;

        bool hasIcon = data.IconSprite != null;
        if (hasIcon) _iconImage.Sprite = data.IconSprite;
        _iconImage.SceneObject.SetActive(hasIcon);
        // Without an icon the message takes its place.
        _messageLabel.RectTransform.AnchoredPosition = new Vector2(0f, hasIcon ? -70f : 15f);
        _messageLabel.RectTransform.SizeDelta = new Vector2(PopupKit.PanelWidth - 140f, hasIcon ? 160f : 300f);

        if (CloseButton != null) CloseButton.SceneObject.SetActive(data.IsCancelable);
        // With cancel allowed the buttons sit 200 to each side of the row's centre, apply at (200,
        // 80) and cancel at (-200, 80); without it half is 0 and apply stands alone at (0, 80).
        float half = data.IsCancelable ? 200f : 0f;
        _applyButton.RectTransform.AnchoredPosition = ButtonsRow + new Vector2(half, 0f);
        if (CloseButton != null) CloseButton.RectTransform.AnchoredPosition = ButtonsRow - new Vector2(half, 0f);
    }

    protected override void OnOpenStart()
    {
        // Undoes the hiding done in OnCloseStart, so the same instance can open again. The cancel
        // button is not restored here: that takes another SetData with IsCancelable true.
        _applyButton.SceneObject.SetActive(true);
        base.OnOpenStart();
    }

    // The cancel button keeps the visibility the data gave it.
    protected override void OnOpenComplete() { }

    protected override void OnCloseStart()
    {
        _applyButton.SceneObject.SetActive(false);
        if (CloseButton != null) CloseButton.SceneObject.SetActive(false);
        base.OnCloseStart();
    }
}
