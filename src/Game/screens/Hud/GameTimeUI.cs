using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The session's play time as "Time: mm:ss".</summary>
public sealed class GameTimeUI : SessionFollower
{
    public Label? TimeLabel { get; set; }

    protected override void OnEnable() => FollowSession();

    protected override void OnDisable() => _compositeDisposable.Clear();

    protected override void OnSession(Session? session)
    {
        session?.TimePlaying.Subscribe(this, static (seconds, self) => self.MinAndSecForm(seconds)).AddTo(_sessionCompositeDisposable);
    }

    public void MinAndSecForm(int seconds)
    {
        if (TimeLabel == null) return;
        TimeLabel.Text = Text(seconds);
        // Layout groups around the label follow its new width.
        UiLayout.MarkForRebuild(TimeLabel.RectTransform);
    }

    // Written once a second in play: made as one string, with no piece of it made on the way.
    public static string Text(int seconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $@"<color=#9D67E2>{Localization.LocalizeCode("hud_time")} <color=#925A2A>{TimeSpan.FromSeconds(Math.Max(0, seconds)):mm\:ss}");
}
