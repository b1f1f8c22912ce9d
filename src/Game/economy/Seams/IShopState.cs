using R3;

namespace Game.Economy;

/// <summary>The shop as the wallet counters read it. Without one their shop buttons stay hidden.</summary>
public interface IShopState
{
    ReadOnlyReactiveProperty<bool> IsInitialized { get; }
}

/// <summary>No shop: its buttons stay hidden.</summary>
public sealed class NoShopState : IShopState
{
    public static readonly NoShopState Instance = new();

    private NoShopState() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public ReadOnlyReactiveProperty<bool> IsInitialized => Never;
}
