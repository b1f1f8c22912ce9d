using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;

namespace Game.Flow;

/// <summary>What a level plays: its target in stars, its soft-currency reward and its generation rule.</summary>
public class LevelData
{
    public int LevelId;
    public int ScoreToWin;
    public int SoftReward;
    public GenerationRule? GenRule;
}
