/*
 * Writes each game state it receives, cast to an int, into the animator parameter KeyName.
 */
using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Feeds the game state's number into the controller.</summary>
public sealed class GameStatesToAnimator : ParamsToAnimatorBase
{
    protected override void OnCreate()
    {
        // Fills Animator first, since subscribing delivers the current state at once.
        base.OnCreate();
        Dependencies.Require<IGameStateSource>(this).GameState
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
    }

    public void OnGameStateChanged(GameStates gameState) => Animator?.SetInteger(KeyName, (int)gameState);
}
