/*
 * Writes a level's completion percentage into a label while the pooled visual is in use, through
 * one subscription that Init opens and the return to the pool closes.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>A level with a save in progress: also shows how far it got, as a percentage.</summary>
public sealed class LevelItemInProgressVisual : LevelItemVisualBase
{
    private readonly CompositeDisposable _levelCompositeDisposable = new();

    public Label? ProgressLabel { get; set; }

    public override void Init(Level level)
    {
        base.Init(level);
        // Init may run again on the same instance, so the previous level's subscription has to go
        // first. Clear, unlike Dispose, leaves the container usable for the next rent.
        _levelCompositeDisposable.Clear();
        level.CompletionPercent
            .Subscribe(this, static (percent, self) =>
            {
                if (self.ProgressLabel != null) self.ProgressLabel.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            })
            .AddTo(_levelCompositeDisposable);
    }

    protected override void OnReturnToPool()
    {
        _levelCompositeDisposable.Clear();
        if (ProgressLabel != null) ProgressLabel.Text = "";
        ProgressLabel = null;
        base.OnReturnToPool();
    }

    protected override void OnDestroy()
    {
        _levelCompositeDisposable.Dispose();
        base.OnDestroy();
    }
}
