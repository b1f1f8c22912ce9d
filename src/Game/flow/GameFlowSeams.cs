using System.Numerics;
using Game.Board;
using Game.Core;
using Game.Screens;
using R3;

namespace Game.Flow;

// What the game manager and the score line reach of components that other parts of the game build. Each is found
// by type when the manager is created; a missing one gives the neutral answer noted on it, so play runs without it.

/// <summary>The loading screen. Without one it shows and hides at once.</summary>
public interface ILoadingScreen
{
    Task SowLoadingScreen(bool show, ReadOnlyReactiveProperty<float>? progress, CancellationTokenSource? cancellationTokenSource);
}

/// <summary>Session saves as the game flow reads and orders them. Without one no save is ever found.</summary>
public interface ISessionSaver
{
    SessionData? LoadLastGame();
    SessionData? LoadSessionByGuid(string guid);
    void SaveCurrentLocation(bool force);

    /// <summary>Forgets which session was played last; the session's own save stays.</summary>
    void ForgotCurrentGame();
}

/// <summary>
/// What the saved lands and the menus read of the save manager. Without one nothing is ever saved and new GUIDs
/// still come from <see cref="SessionGuids"/>.
/// </summary>
public interface ISessionSaveEvents
{
    /// <summary>After the save made when the application pauses, loses focus or quits in the game or results state.</summary>
    Observable<Unit> SaveCallAsObservable { get; }

    /// <summary>The level save entry of every stored session.</summary>
    Observable<SessionInfo> OnSessionSavedAsObservable { get; }

    SessionData? LoadSessionByGuid(string guid);

    string GenerateNewSessionGuid();
}

/// <summary>Advertisements and the wallet (the monetization manager). Without one no advertisement is ready and soft currency lands at once.</summary>
public interface IFlowMonetization
{
    bool CanShowInterstitial(string placement);
    Task ShowInterstitialAsync(string placement);
    bool IsRewardedIsAvailable(string placement);

    /// <summary>Flies soft currency to its counter; it is credited whatever happens to the session meanwhile.</summary>
    void AddSoftWithMovingPoints(int amount);
}

/// <summary>Reward points flying to their on-screen counter (the scene's moving-points controller). Without one every award lands at once.</summary>
public interface IMovingPoints
{
    /// <summary>Points from a world position, each worth ceil(amount / pointsCount); each calls the action once as it lands.</summary>
    void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount);

    /// <summary>Points from a viewport position, amount / pointsCount each and one more for the remainder.</summary>
    void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 vpPos, Action<int>? collectAction, int pointsCount);
}

/// <summary>The popups the end of a turn opens (through the popup manager). Without them every offer is declined at once.</summary>
public interface IFlowPopups
{
    /// <summary>Offers tiles for a rewarded advertisement; true when it was watched to the end.</summary>
    Task<bool> ShowLevelEndAdsAsync(int tilesCount);

    /// <summary>Offers keys for a rewarded advertisement; true when it was watched.</summary>
    Task<bool> ShowRegionUnlockForAdsAsync();

    /// <summary>An overlay that only informs; completes when it closes.</summary>
    Task ShowConfirmAsync(ConfirmPopupArgs args);
}

/// <summary>The regions as the game flow uses them. Without them there are no regions.</summary>
public interface IFlowRegions
{
    /// <summary>A tap on a cell: true when a locked region took it.</summary>
    bool TryToInteract(HexCoord cell);

    /// <summary>True when no open cell is left because the free space lies in locked regions.</summary>
    ReadOnlyReactiveProperty<bool> OutOfPlace { get; }

    int UnlockPrice { get; }
}

/// <summary>The stash skill. Without it nothing is ever stashed.</summary>
public interface IFlowStash
{
    /// <summary>Gives a stashed tile back to the hand; false when none was held.</summary>
    bool TryExtractStash();
}

/// <summary>The boosters as the game flow and the score line read them. Without them there are none.</summary>
public interface IFlowBoosters
{
    /// <summary>The extra stars of the featured (decor) or factory booster for a placed tile of that rarity.</summary>
    bool TryGetRarityRewardBonus(CoverRarityTypes rarity, out int bonus, out string messageText);

    /// <summary>Extra tiles of the tile-count booster on each score-line tile reward; 0 without it.</summary>
    int GetTileCountBonus();
}

/// <summary>A talent that raises the level's soft reward by a fraction.</summary>
public interface ILevelRewardPerk
{
    float GetAmount();
}

/// <summary>The talents as the game flow reads them. Without them there are none.</summary>
public interface IFlowPerks
{
    /// <summary>Every talent the player holds, the current ones at once, then each one added.</summary>
    Observable<object> OnPerkAddedAsObservable { get; }

    /// <summary>Extra tiles at the start of a new session.</summary>
    int GetExtraStartTiles();
}

/// <summary>The decoration layout that falls onto a new board. Without it nothing falls.</summary>
public interface ILevelDecoration
{
    Task SetPredefineTiles(Session session, CancellationTokenSource? cancellationTokenSource);
}

/// <summary>A text shown over the game for a while. Without it nothing shows.</summary>
public interface IOnScreenText
{
    void Show(string text, float duration);
}

/// <summary>Something on the board that a tap (or the game) can use.</summary>
public interface IInteractable
{
    void Interact();
}

/// <summary>New session ids.</summary>
public static class SessionGuids
{
    /// <summary>36 lower-case characters with hyphens.</summary>
    public static string New()
    {
        string guid = System.Guid.NewGuid().ToString("D");
        GameDebug.Log("New Session GUID generated: " + guid);
        return guid;
    }
}
