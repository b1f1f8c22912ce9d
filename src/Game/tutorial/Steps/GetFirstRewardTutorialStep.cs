using Engine;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>The first reward of the score line: a message, then the stars it grants.</summary>
public sealed class GetFirstRewardTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private GameAwards _awards = null!;
    private GameFocus _gameFocus = null!;
    private UIManager _uiManager = null!;
    private bool _validStartGameState, _canStart;

    private int TurnToStart => Entry.Turn > 0 ? Entry.Turn : 3;
    private int ConnectionRewardResult => Entry.Reward ?? 2;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _awards = Dependencies.Require<GameAwards>(this);
        _gameFocus = Dependencies.Require<GameFocus>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _placement.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) =>
        {
            self._canStart = turn == self.TurnToStart;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        FollowInPlay(v => _validStartGameState = v);
    }

    public override bool CanStartStep() => _validStartGameState && _canStart;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        SetUiElements(false);
        ShowInfo();
    }

    public void ShowInfo()
    {
        SetConfirmUI(false);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, () =>
        {
            SetConfirmUI(true);
            CompleteStep();
        });
    }

    public void SetConfirmUI(bool isOn) => _uiManager.SetRotateCellUiVisible(isOn);

    public override void StopStep()
    {
        if (IsStarted) SetUiElements(true);
        base.StopStep();
    }

    public override void CompleteStep()
    {
        bool first = !Completed;
        base.CompleteStep();
        _awards.SetConnectionResultReward(_awards.Config.ConnectionResultReward);
        // Granted once, however the lesson ends (by its message, another's list or its removal). The stars fly from
        // where the camera looks: landing alone would only move stars already in flight.
        if (first) _awards.AddScoreInWorldPos(_gameFocus.FocusPosition.CurrentValue, ConnectionRewardResult);
    }
}
