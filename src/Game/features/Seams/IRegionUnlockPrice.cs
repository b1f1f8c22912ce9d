using R3;

namespace Game.Features;

/// <summary>The price of the next region (the region manager implements it).</summary>
public interface IRegionUnlockPrice
{
    ReadOnlyReactiveProperty<int> UnlockPrice { get; }
}

/// <summary>No regions: the price is 0.</summary>
public sealed class NoRegionUnlockPrice : IRegionUnlockPrice
{
    public static readonly NoRegionUnlockPrice Instance = new();

    private NoRegionUnlockPrice() { }

    private static readonly ReactiveProperty<int> Zero = new(0);

    public ReadOnlyReactiveProperty<int> UnlockPrice => Zero;
}
