/*
 * Shows the stored best score of the difficulty chosen in LocationsManager. The title is localised
 * once in OnStart; the number is rewritten with each difficulty the manager emits.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>The best score of the chosen endless difficulty.</summary>
public sealed class DifficultyDataPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private LocationsManager _locationsManager = null!;

    public string BestScoreLocalizeKey { get; init; } = "endless_best_score";
    public Label? BestScoreTittle { get; init; }
    public Label? BestScoreData { get; init; }
    /// <summary>
    /// {0} takes the best score; the sprite tag before it is left for the label to read.
    /// </summary>
    public string DataFormat { get; init; } = "<sprite index=0>{0}";

    protected override void OnCreate() => _locationsManager = Dependencies.Require<LocationsManager>(this);

    protected override void OnStart()
    {
        if (BestScoreTittle != null) BestScoreTittle.Text = Localization.LocalizeCode(BestScoreLocalizeKey);
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            // CurrentValue is a single read, not a subscription: a best score that changes under
            // the same difficulty appears when a difficulty is next emitted.
            int best = GameModel.GetIntParam(GameKeys.BestScoreKey(d), 0).CurrentValue;
            if (self.BestScoreData != null)
                self.BestScoreData.Text = string.Format(CultureInfo.InvariantCulture, self.DataFormat, best);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
