using System.Numerics;
using R3;

namespace Game.World;

/// <summary>Drags on the main screen, as pixel deltas, for props turned by the player's finger.</summary>
public interface IScreenDrag
{
    Observable<Vector2> OnScreenDragDeltaAsObservable { get; }
}

/// <summary>No input: nothing is ever dragged.</summary>
public sealed class NoScreenDrag : IScreenDrag
{
    public static readonly NoScreenDrag Instance = new();

    private NoScreenDrag() { }

    public Observable<Vector2> OnScreenDragDeltaAsObservable => Observable.Empty<Vector2>();
}
