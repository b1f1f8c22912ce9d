using Game.Core;

namespace Game.Tiles;

/// <summary>Advertisements and the wallet (the monetization manager). Without one no advertisement is ready and soft currency lands at once.</summary>
public interface IFlowMonetization
{
    bool CanShowInterstitial(string placement);
    Task ShowInterstitialAsync(string placement);
    bool IsRewardedAvailable(string placement);

    /// <summary>Flies soft currency to its counter; it is credited whatever happens to the session meanwhile.</summary>
    void AddSoftWithMovingPoints(int amount);
}

/// <summary>No wallet: no advertisement is ready; soft currency lands in the store at once.</summary>
public sealed class NoFlowMonetization : IFlowMonetization
{
    public static readonly NoFlowMonetization Instance = new();

    private NoFlowMonetization() { }

    public bool CanShowInterstitial(string placement) => false;
    public Task ShowInterstitialAsync(string placement) => Task.CompletedTask;
    public bool IsRewardedAvailable(string placement) => false;
    public void AddSoftWithMovingPoints(int amount)
    {
        var soft = GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, soft + amount);
    }
}
