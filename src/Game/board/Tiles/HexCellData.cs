namespace Game.Board;

/// <summary>One cell of a <see cref="HexGrid"/>: the tile's saved form and its turn.</summary>
public sealed class HexCellData
{
    public HexCellData(CoverData coverData, int rotation)
    {
        CoverData = coverData;
        Rotation = rotation;
    }

    public CoverData CoverData { get; }
    public int Rotation { get; private set; }

    public void SetRotation(int rotation) => Rotation = rotation;
}
