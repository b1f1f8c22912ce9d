/*
 * Shows the figures of an FPSCount as text and follows a stored switch. Create puts the counter
 * and the overlay on one canvas object and the text on a label below it. The switch turns only
 * that label on and off, so both components stay active and the figures are current when the text
 * comes back.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.DevTools;

/// <summary>The frame counter overlay: shown while "FPSCounterEnabled" is on; three small lines in a corner.</summary>
public sealed class FPSCounter : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// The figures of FPSCount start at 0, so -1 makes the first visible frame write the text even
    /// if they are all still 0.
    /// </summary>
    private int _shownAverage = -1, _shownHighest = -1, _shownLowest = -1;

    public SceneObject VisualRoot { get; set; } = null!;
    public FPSCount Count { get; set; } = null!;
    public Label? Label { get; set; }

    protected override void OnCreate() =>
        GameModel.GetBoolParam(DebugDevMenuContent.FpsCounterKey, false)
            .Subscribe(this, static (on, self) => self.VisualRoot.SetActive(on))
            .AddTo(_compositeDisposable);

    protected override void OnLateUpdate()
    {
        // The text changes only when a figure does, so a steady rate costs no string.
        if (Label == null || !VisualRoot.ActiveSelf) return;
        if (Count.AverageFPS == _shownAverage && Count.HighestFPS == _shownHighest && Count.LowestFPS == _shownLowest) return;
        _shownAverage = Count.AverageFPS;
        _shownHighest = Count.HighestFPS;
        _shownLowest = Count.LowestFPS;
        Label.Text = "avg " + _shownAverage + "\nmax " + _shownHighest + "\nmin " + _shownLowest;
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public static FPSCounter Create(Transform holder)
    {
        var canvas = Canvas.Create("FPSCounter", UiTheme.InputBlockerCanvasOrder + 400, holder);
        var label = UiTheme.Label(canvas.RectTransform, "Text", "", DevMenuLook.FontSize * 0.8f, new Vector2(1f, 1f), new Vector2(200f, 130f), new Vector2(-120f, -90f));
        label.Color = DevMenuLook.TextColor;
        label.OutlineWidth = 2f;
        label.OutlineColor = Color.Black;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.RichText = false;
        label.RaycastTarget = false;
        var count = canvas.SceneObject.AddComponent<FPSCount>();
        // The references are filled in before Attach because the subscription in OnCreate delivers
        // the stored switch at once and needs VisualRoot for it.
        return canvas.SceneObject.Attach(new FPSCounter { VisualRoot = label.SceneObject, Count = count, Label = label });
    }
}
