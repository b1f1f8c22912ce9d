using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Shows its target only in the listed game states; keeps listening while the target is hidden.</summary>
public sealed class EnableOnGameState : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;

    /// <summary>The object shown and hidden; the component's own object when the scene sets none.</summary>
    public SceneObject? Target { get; set; }
    public List<GameStates> GameStates { get; set; } = new();

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _gameStateSource.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, c) => c.OnGameStateChanged(state))
            .AddTo(_compositeDisposable);
        Target ??= SceneObject;
    }

    protected override void OnStart()
    {
        OnGameStateChanged(_gameStateSource.GameState.CurrentValue);
    }

    public void OnGameStateChanged(GameStates gameState)
    {
        if (Target is not { IsAlive: true }) return;
        bool show = GameStates.Contains(gameState);
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
