/*
 * Recounts affordable talents through PerkManager on coin changes, on upgrades and on enabling,
 * then updates the label and its root. OnCreate must have resolved the manager before any recount.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Economy;

/// <summary>The badge of how many talents can be bought now; shown while any can.</summary>
public sealed class NotifyOnPerkAvailable : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private PerkManager _perkManager = null!;

    public Label? Label { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate() => _perkManager = Dependencies.Require<PerkManager>(this);

    protected override void OnStart()
    {
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0)
            .Subscribe(this, static (_, self) =>
            {
                // Coin changes are skipped while disabled; OnEnable catches up.
                if (self.IsActiveAndEnabled) self.Refresh();
            })
            .AddTo(_compositeDisposable);
        // Payment precedes the level rise, so a count taken on the coin change still sees the old
        // level; this event recounts with the new one.
        _perkManager.OnPerkUpgradedAsObservable().Subscribe(this, static (_, self) => self.Refresh()).AddTo(_compositeDisposable);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int n = _perkManager.CanBeUpgradedCount();
        if (Label != null) Label.Text = n.ToString(CultureInfo.InvariantCulture);
        VisualRoot?.SetActive(n > 0);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
