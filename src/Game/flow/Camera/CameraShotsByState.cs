using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>
/// Which point the game camera's rig follows in each state: the play focus in play, the map point in the main menu,
/// and at the end of a level a slow circle around the board looking at its centre. Changes of shot blend.
/// </summary>
public sealed class CameraShotsByState : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public CameraRig? Rig { get; init; }
    public Transform? PlayFocus { get; init; }
    public Transform? MenuPoint { get; init; }
    public Transform? CirclingPoint { get; init; }
    public Transform? BoardCentre { get; init; }
    /// <summary>Frames the ending shot around the result screen; without it the rig stands at the circling point.</summary>
    public EndShotFraming? EndShot { get; init; }

    protected override void OnCreate()
    {
        Dependencies.Require<IGameStateSource>(this).GameState.Subscribe(Apply).AddTo(_compositeDisposable);
    }

    public void Apply(GameStates state)
    {
        if (Rig == null) return;
        switch (state)
        {
            case GameStates.MainMenu when MenuPoint != null:
                Rig.SetShot(MenuPoint, null, null);
                break;
            case GameStates.LevelEnd or GameStates.LevelResults when EndShot is { IsAlive: true }:
                Rig.SetShot(null, EndShot.LookPoint, EndShot.Transform);
                break;
            case GameStates.LevelEnd or GameStates.LevelResults when CirclingPoint != null && BoardCentre != null:
                Rig.SetShot(null, BoardCentre, CirclingPoint);
                break;
            default:
                Rig.SetShot(PlayFocus, null, null);
                break;
        }
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
