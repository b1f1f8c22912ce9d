/*
 * Subscribes to the board's connection result on creation and turns each value into label text and
 * visibility, until destruction disposes the subscription.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using R3;

namespace Game.Screens;

/// <summary>The stars the tile being placed would earn, "+n"; shown only while that is above 0.</summary>
public sealed class RewardIndicator : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public SceneObject? VisualRoot { get; set; }
    public Label? CounterLabel { get; set; }

    protected override void OnCreate()
    {
        Dependencies.Require<IBoardConnections>(this).ConnectionResult
            .Subscribe(this, static (result, self) => self.Show(result)).AddTo(_compositeDisposable);
    }

    public void Show(ConnectionResult? result)
    {
        // A null result leaves the previous text in the label, and an amount of 0 writes "+0"; in
        // both cases the next line hides the root.
        if (result != null && CounterLabel != null) CounterLabel.Text = "+" + result.RewardAmount.ToString(CultureInfo.InvariantCulture);
        VisualRoot?.SetActive(result != null && result.RewardAmount > 0);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
