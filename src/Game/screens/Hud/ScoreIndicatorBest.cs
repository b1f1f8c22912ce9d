/*
 * Shows the stored "BestScore" value in a two-colour label and hides the visual root while there
 * is nothing to show. One subscription, made in OnCreate and released in OnDestroy, drives both.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The best score ever reached ("BestScore").</summary>
public sealed class ScoreIndicatorBest : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get; set; }
    public Label? ScoreLabel { get; set; }
    public bool ShowZero { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;

    protected override void OnCreate()
    {
        GameModel.GetIntParam("BestScore", 0).Subscribe(this, static (best, self) =>
        {
            if (self.ScoreLabel != null)
                self.ScoreLabel.Text = HudFormat.Labelled("hud_best_score", self.TextColor, self.NumColor, HudFormat.Number(best));
            // With ShowZero off, a best of 0 hides the root and 1 shows it; with it on, 0 shows
            // too.
            self.VisualRoot?.SetActive(self.ShowZero || best > 0);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
