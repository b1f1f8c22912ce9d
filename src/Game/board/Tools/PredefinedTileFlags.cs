/*
 * Bit flags that combine, so 3 means Inactive and Production together.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

[Flags]
public enum PredefinedTileFlags
{
    None = 0,
    Inactive = 1,
    Production = 2,
    Uniq = 4,
}
