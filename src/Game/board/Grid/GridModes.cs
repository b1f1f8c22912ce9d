using System.Numerics;
using Game.Core;

namespace Game.Board;

/// <summary>Input mode of the board; open cells are shown only while creating.</summary>
public enum GridModes
{
    ReadOnly = 0,
    Creating = 1,
    Removing = 2,
}
