using System.Numerics;

namespace Game.Features;

/// <summary>
/// The wallet and the interstitial gate as the board features use them (the monetization manager implements it).
/// Without one nothing is credited and no interstitial shows.
/// </summary>
public interface IFeatureWallet
{
    /// <summary>Credits soft currency the board paid at once (kept out of the stored wallet until the board is saved).</summary>
    void AddSoft(int count);

    /// <summary>Credits soft currency the board paid with points flying from a world position (held the same way).</summary>
    void AddSoftWithMovingPoints(int count, Vector3 fromWorldPos);

    /// <summary>
    /// The same for coins of a board state made earlier (a wave pays seconds after the placement that started it):
    /// <paramref name="savePoints"/> is <see cref="Game.Core.GameModel.CreditCommits"/> as it was then, so a save in
    /// between, which stored that board, sends them to the store at once.
    /// </summary>
    void AddSoftWithMovingPoints(int count, Vector3 fromWorldPos, int savePoints) => AddSoftWithMovingPoints(count, fromWorldPos);

    bool CanShowInterstitial(string placement);

    Task ShowInterstitialAsync(string placement);
}

public sealed class NoFeatureWallet : IFeatureWallet
{
    public static readonly NoFeatureWallet Instance = new();

    private NoFeatureWallet() { }

    public void AddSoft(int count) { }
    public void AddSoftWithMovingPoints(int count, Vector3 fromWorldPos) { }
    public bool CanShowInterstitial(string placement) => false;
    public Task ShowInterstitialAsync(string placement) => Task.CompletedTask;
}
