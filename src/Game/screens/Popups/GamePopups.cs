/*
 * Lists popups for the popup manager, pairing each popup type with the template that builds its
 * view and marking some not to be prewarmed. The list is an iterator: nothing in it runs until a
 * caller enumerates it, and enumerating it again calls PopupPrefab.Of again for the entries, in
 * the order written.
 */
using Game.Economy;
using Game.Tutorial;
using Game.Ui;

namespace Game.Screens;

/// <summary>The game's own popups of the level end, the offers and the questions, as the popup manager makes them.</summary>
public static class GamePopups
{
    public static IEnumerable<PopupPrefab> Prefabs()
    {
        // Callers open a popup by the type named here: PopupManagerOffers first asks the manager
        // whether it knows ConfirmPopup, and completes without showing anything when it does not.
        yield return PopupPrefab.Of<ConfirmPopup>(ConfirmPopup.Template);
        yield return PopupPrefab.Of<LevelEndAdsPopup>(LevelEndAdsPopup.Template);
        yield return PopupPrefab.Of<TilesAddPopup>(TilesAddPopup.Template);
        yield return PopupPrefab.Of<LevelCompletePopup>(LevelCompletePopup.Template);
        yield return PopupPrefab.Of<ResultPopup>(ResultPopup.Template, prewarm: false);
        yield return PopupPrefab.Of<ResultFailPopup>(ResultFailPopup.Template, prewarm: false);
        yield return PopupPrefab.Of<RegionUnlockConfirmPopup>(RegionUnlockConfirmPopup.Template);
        yield return PopupPrefab.Of<RegionUnlockForAdsPopup>(RegionUnlockForAdsPopup.Template);
        yield return PopupPrefab.Of<KeysForAdsPopup>(KeysForAdsPopup.Template);
        yield return PopupPrefab.Of<FeatureUnlockPopup>(FeatureUnlockPopup.Template);
        yield return PopupPrefab.Of<HintPopup>(HintPopup.Template);
        yield return PopupPrefab.Of<AddSoftPopup>(AddSoftPopup.Template, prewarm: false);
        yield return PopupPrefab.Of<PausePopup>(PausePopup.Template);
        yield return PopupPrefab.Of<SettingsPopup>(SettingsPopup.Template);
        yield return PopupPrefab.Of<BonusSelectionPopup>(BonusSelectionPopup.Template);
        yield return PopupPrefab.Of<BonusViewPopup>(BonusViewPopup.Template);
        yield return PopupPrefab.Of<PerksPopup>(PerksPopup.Template, prewarm: false);
        // This entry and the next two take their templates from ShopLayout, not from the popup
        // class itself, so type and template have to be matched by hand.
        yield return PopupPrefab.Of<ShopPopup>(ShopLayout.ShopPopupTemplate, prewarm: false);
        yield return PopupPrefab.Of<StarterPackSpecialOfferPopup>(ShopLayout.OfferPopupTemplate);
        yield return PopupPrefab.Of<NotEnoughSoftPopup>(ShopLayout.NotEnoughSoftTemplate);
        yield return PopupPrefab.Of<TutorialPopup>(TutorialPopup.Template);
        yield return PopupPrefab.Of<Game.DevTools.TileBuilderPopup>(Game.DevTools.TileBuilderPopup.Template);
    }
}
