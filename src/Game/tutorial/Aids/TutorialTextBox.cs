using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Tutorial;

/// <summary>
/// The character's speech panel: a header with the name, the message and a skip arrow. Hiding it (by the step or
/// the skip arrow) calls the callback of the last show once.
/// </summary>
public sealed class TutorialTextBox : Component
{
    private Action? _onHideCallback;
    private List<PanelConfig> _panelConfiguration = new();

    public SceneObject? VisualRoot { get; init; }
    public Label? HeaderText { get; init; }
    public Label? MainText { get; init; }
    public Button? SkipButton { get; init; }
    public RectTransform? Panel { get; init; }
    public IReadOnlyList<PanelConfig> PanelConfiguration { get => _panelConfiguration; init => _panelConfiguration = new List<PanelConfig>(value ?? Array.Empty<PanelConfig>()); }
    public SoundPlacements TutorialTextBoxShow { get; init; } = SoundPlacements.UI_TUTORIAL_TEXTBOX_SHOW;

    public bool IsShown => VisualRoot?.ActiveInHierarchy ?? false;
    public string Text => MainText?.Text ?? "";

    protected override void OnCreate() => SkipButton?.OnClick.AddListener(Hide);

    public void Show(string text, TextBoxPosition textBoxPosition, Action? onHideCallback)
    {
        SetTextBoxPosition(textBoxPosition);
        _onHideCallback = onHideCallback;
        if (MainText != null) MainText.Text = text ?? "";
        // Over the other aids of its step (a blackout made earlier must not cover the skip arrow).
        SceneObject.GetComponent<RectTransform>()?.SetAsLastSibling();
        VisualRoot?.SetActive(true);
        Sounds.Play(TutorialTextBoxShow);
    }

    public void Hide()
    {
        VisualRoot?.SetActive(false);
        // Cleared before the call: a message the callback shows keeps its own callback for its own hide.
        var callback = _onHideCallback;
        _onHideCallback = null;
        callback?.Invoke();
    }

    public void SetHeaderText(string text)
    {
        if (HeaderText != null) HeaderText.Text = text ?? "";
    }

    public void SetTextBoxPosition(TextBoxPosition textBoxPosition)
    {
        var config = GetPanelConfig(textBoxPosition);
        if (config == null || Panel == null) return;
        var anchor = new Vector2(0.5f, Math.Clamp(config.YPosition, 0f, 1f));
        Panel.SetAnchors(anchor, anchor);
        Panel.Pivot = new Vector2(0.5f, 0.5f);
        Panel.AnchoredPosition = Vector2.Zero;
        float drop = DropBelowTopHud();
        if (drop > 0f) Panel.AnchoredPosition = new Vector2(0f, -drop);
    }

    // The name strip stands half out of the panel's top; the rest is a gap.
    private const float TopHudMargin = 56f;

    /// <summary>
    /// How far the panel goes down to clear the HUD rectangles above its middle it overlaps (the top pills in a
    /// short window), in layer units; 0 when it is clear.
    /// </summary>
    private float DropBelowTopHud()
    {
        var layer = GetComponent<RectTransform>();
        if (layer == null || Panel == null) return 0f;
        var lr = layer.WorldRect;
        var canvas = UiSystem.CanvasSize;
        if (lr.Width <= 0f || lr.Height <= 0f || canvas.X <= 0f || canvas.Y <= 0f) return 0f;
        var pr = Panel.WorldRect;
        float sx = lr.Width / canvas.X, sy = lr.Height / canvas.Y, drop = 0f;
        foreach (var obstacle in HudObstacle.Active)
        {
            var r = obstacle.CanvasRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var hud = new UiRect(lr.X + r.X * sx, lr.Y + r.Y * sy, r.Width * sx, r.Height * sy);
            if (hud.YMin <= pr.Center.Y || hud.XMax <= pr.XMin || hud.XMin >= pr.XMax || hud.YMin >= pr.YMax + TopHudMargin) continue;
            drop = MathF.Max(drop, pr.YMax + TopHudMargin - hud.YMin);
        }
        return drop;
    }

    /// <summary>
    /// The preferred place for the panel unless the panel there would cover the point (tutorial-layer units, with
    /// the margin around it), then the other place when that one leaves the point clear.
    /// </summary>
    public TextBoxPosition PositionClearOf(Vector3 point, float margin, TextBoxPosition preferred)
    {
        var other = preferred == TextBoxPosition.Down ? TextBoxPosition.Up : TextBoxPosition.Down;
        if (!Covers(preferred, point, margin)) return preferred;
        return Covers(other, point, margin) ? preferred : other;
    }

    private bool Covers(TextBoxPosition textBoxPosition, Vector3 point, float margin)
    {
        if (Panel == null || GetPanelConfig(textBoxPosition) == null) return false;
        SetTextBoxPosition(textBoxPosition);
        return Panel.WorldRect.Inflate(margin).Contains(new Vector2(point.X, point.Y));
    }

    public PanelConfig? GetPanelConfig(TextBoxPosition textBoxPosition)
    {
        foreach (var config in _panelConfiguration)
            if (config != null && config.TextBoxPosition == textBoxPosition) return config;
        return null;
    }
}
