/*
 * Shows the player's stored progress as a level number and keeps it current through one
 * subscription, made in OnCreate and released in OnDestroy. The visual root is switched on once
 * and not touched again here.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The number of the main level being played or next to play ("Progress" + 1).</summary>
public class SimpleProgressUI : Component
{
    protected readonly CompositeDisposable _compositeDisposable = new();

    public Label? Label { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate()
    {
        VisualRoot?.SetActive(true);
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (progress, self) =>
        {
            // Progress counts from zero: a stored 0 reads as level 1.
            if (self.Label != null) self.Label.Text = HudFormat.Number(progress + 1);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
