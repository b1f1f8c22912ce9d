/*
 * Selects which side of a Right triangle a TriEdge names.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public enum TriDirections
{
    E = 0,
    N = 1,
    W = 2,
}
