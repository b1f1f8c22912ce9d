using R3;

namespace Game.Board;

/// <summary>What the borders need of the level decoration: the tiles it dropped onto the board, once they have landed.</summary>
public interface ILevelDecorationEvents
{
    Observable<List<HexCoord>> OnHexesAddedAsObservable();
}

/// <summary>No level decoration: nothing ever falls.</summary>
public sealed class NoLevelDecorationEvents : ILevelDecorationEvents
{
    public static readonly NoLevelDecorationEvents Instance = new();

    private NoLevelDecorationEvents() { }

    public Observable<List<HexCoord>> OnHexesAddedAsObservable() => Observable.Empty<List<HexCoord>>();
}
