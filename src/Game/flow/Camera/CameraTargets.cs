using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>The game scene's camera points and which of them the rig takes in each state.</summary>
public static class CameraTargets
{
    public static void Build(CameraRig rig)
    {
        // Quick enough to follow a drag, slow enough to glide to a placed tile.
        var focus = new SceneObject("CameraFocus").Attach(new MoveToGameFocusPosition { PositionDamping = 0.3f });
        var menu = new SceneObject("MenuMapPoint").AddComponent<MenuMapPoint>();
        var centre = new SceneObject("BoardCentre").AddComponent<FinalCameraCentrePosition>();
        var circling = new SceneObject("CirclingPoint").Attach(new GameFinalRadiusPoint
        {
            // A slow turn behind the results, about a minute a round.
            Speed = 0.1f,
            ActiveGameStates = new List<GameStates> { GameStates.LevelEnd, GameStates.LevelResults },
        });
        var endShot = new SceneObject("EndShot").Attach(new EndShotFraming
        {
            CirclingPoint = circling,
            Rig = rig,
        });
        rig.Follow = focus.Transform;
        rig.SceneObject.Attach(new CameraShotsByState
        {
            Rig = rig,
            PlayFocus = focus.Transform,
            MenuPoint = menu.Transform,
            CirclingPoint = circling.Transform,
            BoardCentre = centre.Transform,
            EndShot = endShot,
        });
        rig.SceneObject.AddComponent<CameraSettingsOnGameState>();
        rig.SceneObject.Provide(new PlayFraming { Rig = rig, Focus = focus });
    }
}
