using Engine;

namespace Game.Board;

/// <summary>A piece under a hex's visual root that is told where the hex is shown (the cover pieces).</summary>
public interface IHexPlaceListener
{
    void SetPlace(HexPlaces place);
}
