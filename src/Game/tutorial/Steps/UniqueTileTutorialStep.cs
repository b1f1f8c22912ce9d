/*
 * Starts when the hand's current tile has Decor rarity and the followed game state allows it. Hand
 * changes set the flag and request the start, which cancels the current hex manipulation and shows
 * the first message. That text box's callback leads, after a short timer, to the second message.
 * Registering a hex of high enough rarity completes the started step, which also drops the pending
 * timer and the registration subscription.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tutorial;

/// <summary>
/// The first unique tile at the head of the hand: the screen darkens around the first hand cell and two messages
/// explain it; putting a unique or production tile onto a cell completes it.
/// </summary>
public sealed class UniqueTileTutorialStep : TutorialStep
{
    private IPlacementControl _placement = null!;
    private IBoardPlacementEvents _placements = null!;
    /// <summary>
    /// Kept apart from _compositeDisposable so that CompleteStep can end the hex subscription
    /// alone, leaving the hand subscription in place.
    /// </summary>
    private readonly CompositeDisposable _stepCompositeDisposable = new();
    private IDisposable? _timerDisposable;
    private TutorialTextBox? _tutorialTextBox;
    private TilesHand _tilesHand = null!;
    private TileToPlace _tileToPlace = null!;
    private bool _nextTileIsUniq, _validGameState;

    protected override void OnCreate()
    {
        base.OnCreate();
        _placement = Dependencies.Require<IPlacementControl>(this);
        _placements = Dependencies.Require<IBoardPlacementEvents>(this);
        _tilesHand = Dependencies.Require<TilesHand>(this);
        _tileToPlace = Dependencies.Require<TileToPlace>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        _tutorialTextBox = GetTextBox();
        FollowInPlay(v => _validGameState = v);
        _tilesHand.OnTilesCountChanged.Subscribe(this, static (_, self) =>
        {
            if (!self.IsNextTileIsUniq()) return;
            // Only ever set to true here, so once a Decor tile has been current, later hand
            // changes leave the condition met.
            self._nextTileIsUniq = true;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        _placements.OnGameHexRegisteredAsObservable.Subscribe(this, static (hex, self) =>
        {
            // A null hex or cover counts as Common. The test below is strict and relies on the
            // enum's numeric order: Factory itself does not complete the step, and reordering the
            // values would change which tiles do.
            var rarity = hex?.HexCoverData?.Rarity ?? CoverRarityTypes.Common;
            if (self.IsStarted && rarity > CoverRarityTypes.Factory) self.CompleteStep();
        }).AddTo(_stepCompositeDisposable);
    }

    protected override void OnDestroy()
    {
        _timerDisposable?.Dispose();
        _stepCompositeDisposable.Dispose();
        base.OnDestroy();
    }

    public bool IsNextTileIsUniq() => _tilesHand.GetCurrentTile() is { Rarity: CoverRarityTypes.Decor };

    public override bool CanStartStep() => _validGameState && _nextTileIsUniq;

    protected override void OnStepStarted()
    {
        base.OnStepStarted();
        _placement.CancelGameHexManipulation();
        ShowTutorialInfo();
    }

    public void ShowTutorialInfo()
    {
        // Without a live tile preview or any position the blackout is skipped, but the message
        // still appears, so the lesson can go on.
        if (_tileToPlace is { IsAlive: true } && _tileToPlace.Positions.Count > 0)
        {
            var cell = _tileToPlace.Positions[0].SceneObject.GetComponent<RectTransform>();
            if (cell != null) GetBlackout()?.Show(ConvertUiPos(new Vector3(cell.WorldPosition, 0f)), ViewportSize(0.2f), null);
        }
        _tutorialTextBox?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, SecondStep);
    }

    public void SecondStep()
    {
        _timerDisposable?.Dispose();
        // Replacing the earlier timer keeps a repeated call from showing the message twice. The
        // second message gets no callback; from there a placement completes the step.
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(this, static (_, self) =>
        {
            self.GetBlackout()?.Hide();
            self._tutorialTextBox?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, null);
        });
    }

    public override void CompleteStep()
    {
        // Stops a second message still waiting on the 0.3 second delay from appearing after
        // completion.
        _timerDisposable?.Dispose();
        _stepCompositeDisposable.Clear();
        base.CompleteStep();
    }
}
