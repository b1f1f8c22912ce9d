/*
 * Shows a dialog in place of an ad and lets the caller await the answer. Create builds the hidden
 * canvas and fills the properties, OnCreate connects the buttons to SetResult, and Show displays
 * the dialog and waits on a TaskCompletionSource until SetResult completes it. The
 * _completionSource field marks the running showing: it is set by Show, cleared by SetResult, and
 * decides whether a finished showing may hide the dialog.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.DevTools;

/// <summary>
/// The simulated advertisement: a centred card naming the placement, with "Watched" and "Cancel" for a rewarded one
/// or "Done" for an interstitial. A new showing first answers the running one as not watched, so no caller waits forever.
/// </summary>
public sealed class DevAdsPopup : Component
{
    private TaskCompletionSource<bool>? _completionSource;
    private bool _result;

    public SceneObject Root { get; set; } = null!;
    public Label PlacementLabel { get; set; } = null!;
    public SceneObject? RewardedRoot { get; set; }
    public SceneObject? InterstitialRoot { get; set; }
    public Button InterSuccessButton { get; set; } = null!;
    public Button RewardedSuccessButton { get; set; } = null!;
    public Button RewardedCancelButton { get; set; } = null!;

    public bool IsShowing => _completionSource != null;
    /// <summary>The answer of the last showing.</summary>
    public bool LastResult => _result;

    protected override void OnCreate()
    {
        // The button properties are read only when their group exists, so a dialog with one group
        // is allowed. They must be set before this runs.
        if (RewardedRoot != null)
        {
            RewardedSuccessButton.OnClick.AddListener(() => SetResult(true));
            RewardedCancelButton.OnClick.AddListener(() => SetResult(false));
        }
        if (InterstitialRoot != null) InterSuccessButton.OnClick.AddListener(() => SetResult(true));
    }

    public void SetResult(bool result)
    {
        var source = _completionSource;
        // A click with no showing open changes nothing, LastResult included.
        if (source == null) return;
        _result = result;
        // Must be cleared before TrySetResult, which can resume Show at once; Show hides the
        // dialog only if it finds this field null.
        _completionSource = null;
        source.TrySetResult(result);
    }

    public async Task<bool> Show(string placement, bool isRewarded)
    {
        // Answer the showing still running before this one takes the dialog.
        if (_completionSource != null) SetResult(false);
        _result = false;
        var source = new TaskCompletionSource<bool>();
        _completionSource = source;
        // Comes after the earlier showing was answered, because its continuation may already have
        // hidden the root.
        Root.SetActive(true);
        RewardedRoot?.SetActive(isRewarded);
        InterstitialRoot?.SetActive(!isRewarded);
        PlacementLabel.Text = placement ?? "";
        bool result = await source.Task;
        // If a newer Show has taken over, the field is set again and the dialog stays up for it.
        // The root may also have been destroyed during the wait.
        if (_completionSource == null && Root.IsAlive) Root.SetActive(false);
        return result;
    }

    /// <summary>Builds the dialog (hidden) on its own canvas over the game and the panel.</summary>
    public static DevAdsPopup Create(Transform holder)
    {
        var canvas = Canvas.Create("DevAdsPopup", UiTheme.InputBlockerCanvasOrder + 600, holder);
        var root = canvas.RectTransform;
        var dim = RectTransform.Create<Image>("Dim", root);
        dim.RectTransform.StretchToParent();
        dim.Color = UiTheme.DimColor.WithAlpha(UiTheme.DimStrength);
        var card = UiTheme.Panel(root, new Vector2(820f, 520f)).RectTransform;
        UiTheme.Title(card, "Simulated ad", new Vector2(0.5f, 1f), new Vector2(720f, 100f), new Vector2(0f, -80f));
        var placement = UiTheme.Body(card, "", new Vector2(0.5f, 0.5f), new Vector2(720f, 120f), new Vector2(0f, 30f));
        // Shows markup characters in a placement name as plain text.
        placement.RichText = false;

        // Both groups fill the same card and overlap; Show activates just one of them.
        var rewarded = RectTransform.Create("Rewarded", card);
        rewarded.StretchToParent();
        var watched = UiTheme.Button(rewarded, "Watched", UiButtonStyle.Confirm, new Vector2(0.5f, 0f), new Vector2(180f, 110f), name: "WatchedButton");
        var cancel = UiTheme.Button(rewarded, "Cancel", UiButtonStyle.Cancel, new Vector2(0.5f, 0f), new Vector2(-180f, 110f), name: "CancelButton");
        var interstitial = RectTransform.Create("Interstitial", card);
        interstitial.StretchToParent();
        var done = UiTheme.Button(interstitial, "Done", UiButtonStyle.Primary, new Vector2(0.5f, 0f), new Vector2(0f, 110f), name: "DoneButton");

        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject.Attach(new DevAdsPopup
        {
            Root = canvas.SceneObject,
            PlacementLabel = placement,
            RewardedRoot = rewarded.SceneObject,
            InterstitialRoot = interstitial.SceneObject,
            InterSuccessButton = done,
            RewardedSuccessButton = watched,
            RewardedCancelButton = cancel,
        });
    }
}
