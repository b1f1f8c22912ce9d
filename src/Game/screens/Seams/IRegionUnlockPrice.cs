using R3;

namespace Game.Screens;

/// <summary>The price of the next region (the region manager implements it).</summary>
public interface IRegionUnlockPrice
{
    ReadOnlyReactiveProperty<int> UnlockPrice { get; }
}
