using Engine.UI;

namespace Game.Economy;

/// <summary>Where the first tile of the hand sits on the HUD (the turns counter knows). Without it: the canvas origin.</summary>
public interface IHandFirstPlace
{
    UiRect GetFirstPlaceRect();
}

public sealed class NoHandFirstPlace : IHandFirstPlace
{
    public static readonly NoHandFirstPlace Instance = new();

    public UiRect GetFirstPlaceRect() => default;
}
