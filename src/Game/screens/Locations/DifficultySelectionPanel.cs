/*
 * Follows LocationsManager.Difficulty from OnStart until OnDestroy; on each value it draws a
 * random rule from the manager's config and passes it to the StartLevelPopup.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Inside the start popup: each chosen difficulty hands the popup a fresh rule of that difficulty.</summary>
public sealed class DifficultySelectionPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public StartLevelPopup? StartLevelPopup { get; set; }
    public DifficultyTypes CurrentDifficulty => _curDifficulty;

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        // A popup assigned beforehand is kept; the parents are searched only when there is none.
        StartLevelPopup ??= GetComponentInParent<StartLevelPopup>();
    }

    protected override void OnStart()
    {
        // Subscribing to the reactive property delivers its current value at once, so the popup
        // gets a rule without waiting for a switch. A difficulty that has no rules passes null on.
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            self._curDifficulty = d;
            self.StartLevelPopup?.SetGenRule(self._locationsManager.Config.GetRandomGenRule(d));
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
