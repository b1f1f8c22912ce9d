/*
 * Holds the text names under which values are stored or events are reported, so that separate
 * parts of the game agree on them. GameModel passes such names straight to the preference store,
 * so changing a value here leaves entries saved under the old text unread. The generic methods
 * append an enum member's name to a fixed prefix, which makes renaming that member change the key
 * as well. Nested classes group the C# names only and add nothing to the stored text.
 */
namespace Game.Core;

/// <summary>Preference, custom-data and event names shared by several parts of the game.</summary>
public static class GameKeys
{
    public const string Progress = "Progress";
    public const string LowFps = "LowFps";
    /// <summary>
    /// Same text as GameResourceTypes.Soft.ToString(), which GameModel uses as that resource's
    /// store key, so both names lead to one entry.
    /// </summary>
    public const string Soft = "Soft";
    public const string SavesListKey = "SavesList";
    public const string EndlessCounterKey = "EndlessCounter";
    public const string EndlessUnlockedShowCount = "EndlessUnlockedShowCount";
    /// <summary>
    /// This flag and the next two are phrased as "disabled", so a stored 0 or false means the
    /// feature is on.
    /// </summary>
    public const string VibrationDisabledKey = "VibrationDisabled";
    public const string MusicDisabledKey = "MusicDisabled";
    public const string SoundDisabledKey = "SoundDisabled";
    public const string Biome = "Biome";
    public const string GlobalLevel = "GlobalLevel";
    public const string CoverOfferKey = "CoverOfferKey";
    public const string AnalyticsSaveKey = "AnalyticsSaveKey";
    public const string LevelDecorKey = "LevelDecor";
    /// <summary>
    /// The stored text differs from the constant's name here, so search for the value when tracing
    /// an entry in the store.
    /// </summary>
    public const string SoundConfiguration = "SoundConfigurationIndex";
    public const string FeatureUnlockNewContentAvailable = "FeatureUnlockNewContentAvailable";

    /// <summary>"MenuWindowHasNewContent_" + the main-menu state's name.</summary>
    public static string MenuWindowNewContentKey<TWindow>(TWindow windowType) where TWindow : struct, Enum =>
        "MenuWindowHasNewContent_" + windowType.ToString();

    /// <summary>"BestScore_" + the difficulty's name.</summary>
    public static string BestScoreKey<TDifficulty>(TDifficulty difficultyType) where TDifficulty : struct, Enum =>
        "BestScore_" + difficultyType.ToString();

    /// <summary>"GamesCount_" + the difficulty's name.</summary>
    public static string GamesCountKey<TDifficulty>(TDifficulty difficultyType) where TDifficulty : struct, Enum =>
        "GamesCount_" + difficultyType.ToString();

    /// <summary>
    /// Event names in snake case, not store keys.
    /// </summary>
    public static class Analytics
    {
        public static class EventNames
        {
            public const string TilePlaceStarted = "tile_place_started";
            public const string TilePlaceCompleted = "tile_place_completed";
            public const string TilePlaceCanceled = "tile_place_canceled";
            public const string TilePlaceTried = "tile_place_tried";
        }
    }

    public static class Camera
    {
        public static class Game
        {
            /// <summary>
            /// The text has no group prefix, so another key spelled "ZoomSpeed" would share its
            /// store entry.
            /// </summary>
            public const string ZoomSpeed = "ZoomSpeed";
        }
    }

    public static class CoverWave
    {
        public const string GenCharge = "CoverWaveGenCharge";
        public const string GenRandom = "CoverWaveGenRandom";
    }

    public static class Debug
    {
        public const string LogsEnabled = "GameLogsEnabled";
    }

    public static class Monetization
    {
        public const string SoftBagUsageCount = "SoftBagUsageCount";
        public const string SoftBagCharge = "SoftBagCharge";
        public const string RateUsShowed = "RateUsShowed";
        public const string AdsMode = "AdsMode";
    }

    public static class ProductionSimple
    {
        public const string GenCharge = "ProductionSimpleGenCharge";
        public const string GenRandom = "ProductionSimpleGenRandom";
    }

    public static class ProductionTiles
    {
        /// <summary>
        /// The prefix keeps this entry apart from the plain "GlobalLevel" key above.
        /// </summary>
        public const string GlobalLevel = "ProductionTilesGlobalLevel";
        public const string Mode = "ProductionTilesMode";
        public const string GenCharge = "ProductionTilesGenCharge";
        public const string GenRandom = "ProductionTilesGenRandom";
    }

    public static class Shop
    {
        public const string IsEnabled = "ShopEnabled";
    }
}
