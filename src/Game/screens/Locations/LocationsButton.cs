/*
 * Keeps VisualRoot active exactly when LocationsManager.Saves holds something, through Evaluate.
 * Evaluate runs at start, on each change of the save count and, once the count has changed for the
 * first time, on game state changes too. One composite owns the subscriptions and ends them in
 * OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Shows itself while any land is saved.</summary>
public sealed class LocationsButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IDisposable? _stateSubscription;
    private IGameStateSource _gameStateSource = null!;
    private LocationsManager _locationsManager = null!;

    public SceneObject? VisualRoot { get; init; }
    public Button? Button { get; init; }

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
    }

    protected override void OnStart()
    {
        // Sets the starting visibility without waiting for the count to change.
        Evaluate();
        _locationsManager.ObserveSavesCount().Subscribe(this, static (_, self) =>
        {
            self.Evaluate();
            // From the first change on the game state also re-evaluates.
            if (self._stateSubscription == null)
            {
                // The null check keeps this to one subscription however often the count changes.
                self._stateSubscription = self._gameStateSource.GameState.Subscribe(self, static (_, s) => s.Evaluate());
                self._compositeDisposable.Add(self._stateSubscription);
            }
        }).AddTo(_compositeDisposable);
    }

    private void Evaluate() => VisualRoot?.SetActive(_locationsManager.Saves.Count > 0);

    public Vector3 GetButtonUiWorldPos()
    {
        // Measures the visual root if there is one, else this object; without a RectTransform the
        // plain transform position has to do.
        var rt = (VisualRoot ?? SceneObject).GetComponent<RectTransform>();
        if (rt == null) return Transform.Position;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
