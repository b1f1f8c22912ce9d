/*
 * Writes the session's stars into a labelled, two-colour text. The session source is resolved by
 * the inherited OnCreate, so following can wait until OnStart; after that each session gets its
 * own star subscription.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>"Score: n" in two colours.</summary>
public sealed class ScoreLabel : SessionFollower
{
    public Label? Label { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;

    protected override void OnStart() => FollowSession();

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Stars).Subscribe(this, static (stars, self) =>
        {
            // Both colours are read at each star value, so a changed colour shows with the next
            // one.
            if (self.Label != null) self.Label.Text = HudFormat.Labelled("hud_score", self.TextColor, self.NumColor, HudFormat.Number(stars));
        }).AddTo(_sessionCompositeDisposable);
    }
}
