using Game.Core;
using Game.Tiles;

namespace Game.Flow;

/// <summary>The ways into play the menus, popups and result screen offer, and the way back to the main menu. Each
/// shows the loading screen and cancels a start or exit still running.</summary>
public interface ILevelStarter
{
    void StartLevel(LevelTypes leveType, int levelId, bool isContinue, string adsInterstitialPlacement);

    void StartLevel(Level level, bool isContinue, string adsInterstitialPlace);

    /// <summary>A new endless land.</summary>
    void StartNewEndless(DifficultyTypes difficulty, GenerationRule? generationRule);

    /// <summary>A saved endless land: played on, or opened for looking at when it has no room or tiles left.</summary>
    void StartSavedEndless(SessionData sessionData);

    /// <summary>Saves the running level and goes to the main menu, through an interstitial when its placement allows.</summary>
    void ExitToMainMenu(string showAdsInterstitial);
}
