using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>One speech track of a talking face.</summary>
public sealed class SpeechTrack
{
    public string Name = "";
    /// <summary>Shapes held for the whole track.</summary>
    public List<string> ConstantBlendShapes = new();
    /// <summary>Shapes played one after another.</summary>
    public List<string> BlendShapes = new();
    /// <summary>Seconds.</summary>
    public int Duration = 1;
    /// <summary>Weight units per second.</summary>
    public float Speed = 1f;
}
