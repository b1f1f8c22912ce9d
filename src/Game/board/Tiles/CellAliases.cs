/*
 * Lists the aliases by which CellAliasesConfig.GetAliasConfigItem finds an authored cell.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public enum CellAliases
{
    Ufo = 0,
    Mountain = 1,
    Eraser = 2,
}
