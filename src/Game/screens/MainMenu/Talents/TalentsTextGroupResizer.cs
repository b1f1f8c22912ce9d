using Engine;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Gives the same text of every talent card one font size: all names, all descriptions, all effects.</summary>
public sealed class TalentsTextGroupResizer : Component
{
    /// <summary>The shared size of one text location.</summary>
    public sealed record LocationsConfig(TalentItem.TextLocations Location, TextAutoSize AutoSizer);

    private IDisposable? _subscription;

    public TalentsWindow? TalentsWindow { get; set; }
    public List<LocationsConfig> LocationsConfigs { get; } = new();

    protected override void OnStart()
    {
        if (TalentsWindow == null) return;
        _subscription = TalentsWindow.TalentItems.ObserveAdd().Subscribe(this, static (e, self) => self.Add(e.Value));
    }

    private void Add(TalentItem item)
    {
        foreach (var location in new[] { TalentItem.TextLocations.Header, TalentItem.TextLocations.Description, TalentItem.TextLocations.Effect })
        {
            var config = LocationsConfigs.Find(c => c.Location == location);
            var label = item.GetLabel(location);
            if (config == null || label == null) continue;
            // Cards of an earlier showing were destroyed: their labels leave the group.
            config.AutoSizer.Labels.RemoveAll(static l => l == null || !l.IsAlive);
            config.AutoSizer.AddLabel(label);
        }
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
