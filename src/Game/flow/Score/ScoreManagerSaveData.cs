using System.Numerics;
using R3;

namespace Game.Flow;

/// <summary>The line's score at saving; written, not read back.</summary>
public class ScoreManagerSaveData
{
    public int Score;
}
