/*
 * Connects an optional start button to the locations manager and mirrors the manager's difficulty.
 * The manager is resolved in OnCreate because the subscription in OnStart needs it; each
 * difficulty value is stored first, then the button's label text is looked up again. OnDestroy
 * ends that subscription through the shared disposable.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Starts a new endless land through the start popup.</summary>
public sealed class StartEndlessPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public Button? StartButton { get; init; }
    public Label? StartButtonLabel { get; init; }
    public string StartButtonLocalizeCode { get; init; } = "endless_new_land";

    public DifficultyTypes CurrentDifficulty => _curDifficulty;

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        StartButton?.OnClick.AddListener(() => _locationsManager.TryToStartNewLandWithPopup());
    }

    protected override void OnStart()
    {
        // The panel is passed in as state, so the static lambda captures nothing and reaches the
        // fields through self.
        _locationsManager.Difficulty.Subscribe(this, static (d, self) =>
        {
            self._curDifficulty = d;
            if (self.StartButtonLabel != null) self.StartButtonLabel.Text = Localization.LocalizeCode(self.StartButtonLocalizeCode);
        }).AddTo(_compositeDisposable);
    }

    /// <summary>The endless games played at a difficulty.</summary>
    public static int GetGamesCount(DifficultyTypes difficulty) => GameModel.GetIntParam(GameKeys.GamesCountKey(difficulty), 0).CurrentValue;

    /// <summary>
    /// Without this, the manager's difficulty would keep calling into a destroyed panel.
    /// </summary>
    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
