/*
 * Remembers the latest turn value from placement control and shows it in a labelled text. The
 * subscription only stores the number; the label is written when the component is enabled.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>"Tiles: n" of the last turn; written only when the counter is enabled.</summary>
public sealed class TilesPlacedIndicator : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IPlacementControl _placement = null!;
    private int _turns;

    public Label? Label { get; set; }
    public Color TextColor { get; set; } = UiTheme.TextSecondaryColor;
    public Color NumColor { get; set; } = UiTheme.TextColor;
    public int Turns => _turns;

    /// <summary>
    /// A turn that arrives while the component is enabled stays in _turns, and the label takes it
    /// up at the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        if (Label != null) Label.Text = HudFormat.Labelled("hud_tiles", TextColor, NumColor, HudFormat.Number(_turns));
    }

    /// <summary>
    /// Resolved here because OnStart subscribes to it.
    /// </summary>
    protected override void OnCreate() => _placement = Dependencies.Require<IPlacementControl>(this);

    protected override void OnStart() =>
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self._turns = turn).AddTo(_compositeDisposable);

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
