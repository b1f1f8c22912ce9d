using R3;

namespace Game.Screens;

/// <summary>The shop as the wallet counters read it. Without one their shop buttons stay hidden.</summary>
public interface IShopState
{
    ReadOnlyReactiveProperty<bool> IsInitialized { get; }
}
