/*
 * Carries four mutable integers as a value type; assigning or passing it copies all four.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public struct Vector4Int
{
    public int x;
    public int y;
    public int z;
    public int w;

    public Vector4Int(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}
