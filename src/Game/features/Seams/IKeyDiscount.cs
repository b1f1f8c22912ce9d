using R3;

namespace Game.Features;

/// <summary>The key-discount booster as the region price uses it (the booster manager implements it).</summary>
public interface IKeyDiscount
{
    /// <summary>Keys taken off the next region's price; 0 without such a booster.</summary>
    int GetKeyDiscount();

    /// <summary>Fires when a key-discount booster is added or its bonus changes.</summary>
    Observable<Unit> OnKeyDiscountChangedAsObservable { get; }
}

/// <summary>No boosters: no discount, never a change.</summary>
public sealed class NoKeyDiscount : IKeyDiscount
{
    public static readonly NoKeyDiscount Instance = new();

    private NoKeyDiscount() { }

    public int GetKeyDiscount() => 0;
    public Observable<Unit> OnKeyDiscountChangedAsObservable => Observable.Empty<Unit>();
}
