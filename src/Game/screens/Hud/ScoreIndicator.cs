/*
 * Writes the session's star count into a label and plays the bounce with each value received.
 * OnCreate runs the base first, because FollowSession subscribes to the session source that the
 * base resolves there.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>The session's stars in plain numbers, with a bounce on every change.</summary>
public sealed class ScoreIndicator : SessionFollower
{
    public Label? ScoreLabel { get; set; }
    public HudAnimation? BounceTweenAnimation { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        // With no session nothing is subscribed, and the label keeps its last number.
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            if (self.ScoreLabel != null) self.ScoreLabel.Text = HudFormat.Number(stars);
            self.BounceTweenAnimation?.Play();
        }).AddTo(_sessionCompositeDisposable);
    }
}
