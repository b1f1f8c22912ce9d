using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>
/// Matching edges: while it runs connections pay nothing; the screen darkens around the paying edges of the tile
/// waiting on a cell and a message explains them. Placing the tile completes it; the reward per edge comes back
/// when it completes or stops.
/// </summary>
public sealed class MatchingRewardTutorialStep : TutorialStep
{
    private GameManager _gameManager = null!;
    private GridBehaviour _gridBehaviour = null!;
    private UIManager _uiManager = null!;
    private const float StartDelay = 0.5f;

    private IDisposable? _startDelayDisposable;
    private bool _validTurn, _validStartGameState;

    private float BlackOutSize => Entry.BlackOutSize ?? 0.2f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameManager = Dependencies.Require<GameManager>(this);
        _gridBehaviour = Dependencies.Require<GridBehaviour>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _gameManager.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self._validTurn = turn == self.Entry.Turn).AddTo(_compositeDisposable);
        _validStartGameState = _gameManager.GameState.CurrentValue == GameStates.Game;
        _gameManager.OnAfterGameStateChangedAsObservable.Subscribe(this, static (s, self) => self._validStartGameState = s == GameStates.Game).AddTo(_compositeDisposable);
        _gridBehaviour.OnAfterGameHexPlaced.Subscribe(this, static (_, self) =>
        {
            if (!self.CanStartStep()) return;
            // Every placement within the half second starts the wait again.
            self._startDelayDisposable?.Dispose();
            self._startDelayDisposable = Observable.Timer(TimeSpan.FromSeconds(StartDelay)).Subscribe(self, static (_, s) => s.TryToStartStep());
        }).AddTo(_compositeDisposable);
        _gridBehaviour.ConnectionResult.Subscribe(this, static (result, self) =>
        {
            if (self.IsStarted && result != null) self.ShowTutorialInfo(result);
        }).AddTo(_compositeDisposable);
        _gridBehaviour.OnGameHexPlacedAsObservable.Subscribe(this, static (_, self) =>
        {
            if (self.IsStarted && !self.Completed) self.CompleteStep();
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _startDelayDisposable?.Dispose();
        base.OnDestroy();
    }

    public override bool CanStartStep() => _validStartGameState && _validTurn;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _gameManager.SetConnectionResultReward(0);
        var target = GetBestPositionFofTile();
        var marker = _gridBehaviour.GetBoundHex(target);
        SetUiElements(false);
        // Only the cell that shows matching at its best stays open; with no such cell every open cell stays, so
        // the player always has somewhere to put the tile.
        if (marker != null) marker.HideVisual(false);
        else _gridBehaviour.HideBoundHexes(false);
        _gameManager.SetFocusPosition(target.WorldPosition());
    }

    /// <summary>The first open cell with more than one edge against grass, else the centre.</summary>
    public HexCoord GetBestPositionFofTile()
    {
        foreach (var pair in _gridBehaviour.BoundHexes)
        {
            var bound = pair.Value;
            if (bound == null) continue;
            int grass = 0;
            for (int i = 0; i < 6; i++)
                if (bound.GetCover(i, out var cover) && cover == CoverTypes.Grass) grass++;
            if (grass > 1) return pair.Key;
        }
        return new HexCoord(0, 0);
    }

    public void ShowTutorialInfo(ConnectionResult connectionResult)
    {
        SetConfirmUI(false);
        var centre = GetFocusPosition(connectionResult);
        GetBlackout()?.Show(centre, ViewportSize(BlackOutSize), null);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, () =>
        {
            SetConfirmUI(true);
            CurrentBlackoutHide();
        });
    }

    private void CurrentBlackoutHide() => GetBlackout()?.Hide();

    public void SetConfirmUI(bool isOn)
    {
        _uiManager.SetRotateCellUiVisible(isOn);
        _gameManager.SetTileRotationEnabled(isOn && TileRotationSetting);
    }

    private static bool TileRotationSetting => GameModel.GetBoolParam("TileRotationEnabled", true).CurrentValue;

    /// <summary>The middle of the paying edges on the tutorial layer; the waiting tile's place when none pays.</summary>
    public Vector3 GetFocusPosition(ConnectionResult connectionResult)
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var connection in connectionResult.HexConnections)
        {
            if (connection == null || !connection.HasReward) continue;
            sum += connection.WorldPos;
            count++;
        }
        var world = count > 0 ? sum / count : connectionResult.OriginWorldPos;
        return GameWorldPosToUIWorldPos(world);
    }

    public override void StopStep()
    {
        if (IsStarted)
        {
            _startDelayDisposable?.Dispose();
            _startDelayDisposable = null;
            SetUiElements(true);
            // Stopped or completed, the edges pay again and tiles turn again.
            RestoreReward();
            SetConfirmUI(true);
        }
        base.StopStep();
    }

    public override void CompleteStep()
    {
        base.CompleteStep();
        RestoreReward();
    }

    private void RestoreReward()
    {
        _gameManager.SetConnectionResultReward(_gameManager.Config.ConnectionResultReward);
    }
}
