
namespace Game.Flow;

/// <summary>The popups the end of a turn opens (through the popup manager). Without them every offer is declined at once.</summary>
public interface IFlowPopups
{
    /// <summary>Offers tiles for a rewarded advertisement; true when it was watched to the end.</summary>
    Task<bool> ShowLevelEndAdsAsync(int tilesCount);

    /// <summary>An overlay that only informs; completes when it closes.</summary>
    Task ShowConfirmAsync(ConfirmPopupArgs args);
}

/// <summary>No popups: every offer is declined at once.</summary>
public sealed class NoFlowPopups : IFlowPopups
{
    public static readonly NoFlowPopups Instance = new();

    private NoFlowPopups() { }

    public Task<bool> ShowLevelEndAdsAsync(int tilesCount) => Task.FromResult(false);
    public Task ShowConfirmAsync(ConfirmPopupArgs args) => Task.CompletedTask;
}
