namespace Game.Core;

/// <summary>An element picked by a float weight.</summary>
public interface IWeighedElement
{
    float GetWeight();
}

/// <summary>An element picked by an int weight.</summary>
public interface IWeighedIntElement
{
    int GetWeight();
}
