/*
 * Follows local reminders from the remote config to the recording NotificationCentre. Spawn fills
 * the config and creates the manager, a host step lets it start, and focus or quit events then
 * drive scheduling and clearing. Where fire times matter, the host runs on a fixed wall clock, so
 * they can be compared exactly.
 */
using Engine;
using Game.Core;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Game.Tests;

public class CoreNotificationTests
{
    /// <summary>
    /// Three entries but two usable ones: a delay of 0 is skipped, leaving one hour and one day.
    /// </summary>
    private const string Schedule = """
        {"notifications":[{"SecondsFromAppClosed":3600,"SmallIconName":"icon_small"},{"SecondsFromAppClosed":0},{"SecondsFromAppClosed":86400}],
         "MessageDatas":[{"Title":"Your land misses you","MessageText":"Come back and grow it"},{"Title":"Fresh tiles","MessageText":"A new hand is waiting"}]}
        """;

    private static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private static LocalNotificationManager Spawn(string? schedule = Schedule, int enable = 1)
    {
        // The config has to be filled before the component is added, as the manager takes its
        // switch and schedule from there.
        Quorvex.gameConfig.game_notification_config = schedule;
        Quorvex.gameConfig.game_local_notification_enable = enable;
        return new SceneObject("notifications").AddComponent<LocalNotificationManager>();
    }

    [Fact]
    public void Focus_loss_schedules_positive_entries_and_coming_back_clears_them()
    {
        using var host = new HeadlessHost(wallClock: new FakeTimeProvider(Now));
        Spawn();
        host.Step();
        var centre = NotificationCentre.Recorded!;
        Assert.Single(centre.Channels, c => c.Id == "main" && c.Importance == 3);

        Application.SendFocus(false);
        Assert.Equal(new[] { Now.AddHours(1), Now.AddDays(1) }, centre.Scheduled.Select(n => n.FireTime));
        // Which message goes with which time is left open; any title from the schedule will do.
        Assert.All(centre.Scheduled, n => Assert.Contains(n.Title, new[] { "Your land misses you", "Fresh tiles" }));
        Assert.Equal("icon_small", centre.Scheduled[0].SmallIcon);

        Application.SendFocus(true);
        Assert.Empty(centre.Scheduled);
        Assert.Equal(2, centre.CancelCount);

        Application.SendFocus(false);
        Assert.Equal(2, centre.Scheduled.Count);
        // Sent keeps the history, two for each loss of focus, while Scheduled holds what is still
        // pending.
        Assert.Equal(4, centre.Sent.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void Quitting_after_a_focus_loss_schedules_each_reminder_once()
    {
        using var host = new HeadlessHost(wallClock: new FakeTimeProvider(Now));
        Spawn();
        host.Step();
        Application.SendFocus(false);
        Application.SendQuit();
        // Two, not four: quitting must not add a second set to the one made when focus was lost.
        Assert.Equal(2, NotificationCentre.Recorded!.Scheduled.Count);
        host.AssertNoErrors();
    }

    /// <summary>
    /// The second row is valid JSON but offers no message to show, and spells its first key
    /// differently from Schedule.
    /// </summary>
    [Theory]
    [InlineData(0, Schedule)]
    [InlineData(1, """{"Notifications":[{"SecondsFromAppClosed":60}],"MessageDatas":[]}""")]
    [InlineData(1, "not json")]
    [InlineData(1, "")]
    public void Nothing_is_sent_when_switched_off_or_without_a_usable_schedule(int enable, string schedule)
    {
        using var host = new HeadlessHost();
        var centre = NotificationCentre.Recorded!;
        // Pretends that the app was opened through a notification. With the feature on, this is
        // tracked once even if the schedule is unusable; switched off, no notificator, channel or
        // event appears.
        centre.LastOpeningNotification = 7;
        var manager = Spawn(schedule, enable);
        host.Step();
        Application.SendFocus(false);
        Application.SendQuit();
        Assert.Empty(centre.Sent);
        Assert.Equal(enable == 0, manager.Notificator == null);
        Assert.Equal(enable == 0 ? 0 : 1, Quorvex.Events.OfCall("trackEvent").Count(e => (string)e.Args[0]! == "opened_by_notification"));
        if (enable == 0) Assert.Empty(centre.Channels);
        host.AssertNoErrors();
    }
}
