using Game.Core;

namespace Game.Board;

/// <summary>The looks of borders.</summary>
public enum BorderStyle
{
    /// <summary>A sandy beach on land toward water.</summary>
    Shore,
    /// <summary>A row of round bushes between fields and their neighbours.</summary>
    Hedge,
    /// <summary>A low white fence around a town.</summary>
    Fence,
    /// <summary>Rocky shards on a mountain's edge.</summary>
    Cliff,
    /// <summary>Reeds on a swamp's edge toward water.</summary>
    Reeds,
    /// <summary>A pale line of foam on the water's side.</summary>
    Foam,
}
