/*
 * Shows the session's stars beside a target, as two numbers and a fill. Each star value is stored,
 * starts the bounce and redraws all three through UpdateView. The base clears the star
 * subscription before it hands over another session, so the previous one stops writing here.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Stars against a target, with a fill. The target is scene data.</summary>
public sealed class ScoreIndicatorSessionsFull : SessionFollower
{
    private int _score;

    public Label? ScoreLabel { get; set; }
    public Label? TotalLabel { get; set; }
    public Image? FillImage { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public int ScoreToWin { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            self._score = stars;
            self.BounceTweenAnimation?.Play();
            self.UpdateView();
        }).AddTo(_sessionCompositeDisposable);
    }

    /// <summary>
    /// Runs only when a star value arrives, so a ScoreToWin set later reaches the fill and the
    /// total with the next one.
    /// </summary>
    private void UpdateView()
    {
        if (ScoreLabel != null) ScoreLabel.Text = HudFormat.Number(_score);
        // A target of 0 leaves the fill empty rather than undefined.
        if (FillImage != null) FillImage.FillAmount = HudFormat.Fraction(_score, ScoreToWin);
        if (TotalLabel != null) TotalLabel.Text = HudFormat.Number(ScoreToWin);
    }
}
