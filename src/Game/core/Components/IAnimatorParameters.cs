using Engine;

namespace Game.Core;

/// <summary>The integer parameters of an animation controller, as the scene's components write them.</summary>
public interface IAnimatorParameters
{
    void SetInteger(string name, int value);
    int GetInteger(string name);
}
