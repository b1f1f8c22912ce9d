/*
 * Decides from the current session whether the button shows, and turns a press into extra tiles.
 * OnStart wires the click and calls FollowSession; OnSession then sets the root's visibility.
 * OnButtonPressed waits for a popup's result and, when it is true, adds the tiles and raises the
 * session's continue count.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>More tiles for an advertisement, in endless play and on levels already won.</summary>
public sealed class AddTilesButton : SessionFollower
{
    public const string RewardPlacement = "tiles_reward";

    private GameAwards _awards = null!;

    private ISessionSource _sessions = null!;
    private PopupManager _popupManager = null!;
    private ITutorialStepState _tutorialStepState = NoTutorialStepState.Instance;

    public SceneObject? Root { get; set; }
    public Button? AddTilesButtonControl { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _awards = Dependencies.Require<GameAwards>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _tutorialStepState = Dependencies.Require<ITutorialStepState>(this);
    }

    protected override void OnStart()
    {
        AddTilesButtonControl?.OnClick.AddListener(() => OnButtonPressed().Forget());
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        if (session == null)
        {
            Root?.SetActive(false);
            return;
        }
        bool endless = session.LevelType == LevelTypes.Endless;
        // On a level that is not endless the root follows IsComplete, hidden on false and shown on
        // true; in endless play it shows either way.
        session.IsComplete.Subscribe(this, (complete, self) => self.Root?.SetActive(endless || complete)).AddTo(_sessionCompositeDisposable);
    }

    public async Task OnButtonPressed()
    {
        if (_tutorialStepState.IsStepRunning.CurrentValue) return;
        // Off while the popup is open, so a second press cannot open another. The finally block
        // turns it back on even if the wait throws.
        if (AddTilesButtonControl != null) AddTilesButtonControl.Interactable = false;
        try
        {
            int count = _awards.Config.TilesForAd;
            bool ok = await _popupManager.OpenWithDataAndResult<TilesAddPopup, int, bool>(count).AsOverlay().WaitForResult();
            // This component may have been destroyed during the wait, so a positive result alone
            // is not enough.
            if (ok && IsAlive)
            {
                _awards.AddTilesInViewportPos(new System.Numerics.Vector2(0.5f, 0.5f), count, RewardPlacement);
                _sessions.Session.CurrentValue?.IncreaseContinuesCount();
            }
        }
        finally
        {
            if (AddTilesButtonControl is { IsAlive: true }) AddTilesButtonControl.Interactable = true;
        }
    }
}
