/*
 * Tells apart triangles whose coordinates sum to 1 or 2.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

public enum TriOrientations
{
    Left = 0,
    Right = 1,
}
