using System.Collections;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Tiles;

/// <summary>
/// What the generator, the hand and the hand cells need of the game flow. The game manager implements it; each of
/// them finds it by type when created and, without it, acts as if no session ever starts (no refills, biome 0,
/// rotation 0, turn −1).
/// </summary>
public interface ITileFlow
{
    /// <summary>The current state; a new subscriber hears it at once.</summary>
    ReadOnlyReactiveProperty<GameStates> GameState { get; }

    /// <summary>The new state after every on-change subscriber ran; nothing on subscription.</summary>
    Observable<GameStates> OnAfterGameStateChangedAsObservable { get; }

    /// <summary>The current session (null between sessions): the current value at once, then every new one.</summary>
    Observable<ITileSession?> TileSession { get; }

    ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome { get; }

    /// <summary>Turn of the tile about to be placed, in sextants.</summary>
    ReadOnlyReactiveProperty<int> CurGameHexRotationSextant { get; }

    /// <summary>The session's tiles left (in-flight ones included), published on every refill request while above 0.</summary>
    Observable<int> FillRequestAsObservable();

    /// <summary>Turns played in the current session; −1 without one.</summary>
    int GetSessionTurnCount();

    /// <summary>Withdraws the tile being placed, if any, before the hand changes its head.</summary>
    void CancelGameHexManipulation();
}

/// <summary>What the generator and the hand read of a session.</summary>
public interface ITileSession
{
    /// <summary>The session's own copy of its rule; may be null.</summary>
    GenerationRule? GenerationRule { get; }

    /// <summary>The tiles the hand starts with (the saved hand on a resume), head first.</summary>
    IReadOnlyList<CoverData> InitialCovers { get; }
}

/// <summary>A piece of the cover catalogue as the generators and the hand see it.</summary>
public interface ICoverPiece
{
    CoverTypes CoverType { get; }
    /// <summary>The name tiles' elements carry.</summary>
    string GroupName { get; }
    CoverRarityTypes CoverRarity { get; }
    int Level { get; }
    string? UnlockKey { get; }
    /// <summary>The piece's own six-sector pattern.</summary>
    BitArray GetPattern();
}

/// <summary>
/// What the generators and the hand need of the cover catalogue. <see cref="BasicCoverCatalogue"/> answers until
/// the catalogue of covers is in the scene.
/// </summary>
public interface ITileCoverCatalogue
{
    /// <summary>A piece of that biome, cover and rarity whose pattern is a turn of <paramref name="pattern"/>, or null.</summary>
    ICoverPiece? GetCoverByPattern(BiomeTypes biome, CoverTypes coverType, CoverRarityTypes rarity, BitArray pattern, int minLevel, int maxLevel);

    /// <summary>The group name of a random plain piece of that biome, cover, size and rarity, or null.</summary>
    string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, CoverRarityTypes rarity);

    /// <summary>The group name of a random level-0 piece the unlock key and the hand allow, or null.</summary>
    string? GetCoverName(BiomeTypes biome, CoverTypes coverType, int sectorsCount, string unlockKey);

    /// <summary>A piece of the named group at the level, or the nearest below; null for an unknown group.</summary>
    ICoverPiece? GetCoverPrefab(BiomeTypes biome, string? coverName, int level);

    bool IsUnlocked(ICoverPiece? cover);
}

/// <summary>What the generators and the hand ask of the board.</summary>
public interface IGeneratorBoard
{
    int BoundHexesCount { get; }

    /// <summary>After every board creation (a new board or one rebuilt from a save).</summary>
    Observable<Unit> OnNewBoardAsObservable { get; }

    /// <summary>Sides of open cells that show the cover.</summary>
    int GetBoundCoverTypeCount(CoverTypes coverType);

    /// <summary>The most frequent cover facing the open cells (not None or Any); Town when there is none.</summary>
    CoverTypes GetMostPopularBoundCoverType();

    /// <summary>Placed sectors per cover type.</summary>
    IReadOnlyDictionary<CoverTypes, int> CoverTypesTotalStats { get; }

    int GetActiveGameHexesCount();

    /// <summary>Placed elements with that cover name.</summary>
    int GetCoverPlacedCount(string? coverName);

    /// <summary>The best open cell for a tile; false only without open cells.</summary>
    bool GetBestBoundHexPositionForTile(HexCoverData hexCoverData, out HexCoord bestGridPos, out int bestScore, out int bestSextantRotation, float accuracy);
}

/// <summary>
/// What the generator needs of the boosters. Handlers that are <see cref="IRollChanceBooster"/> raise the chance of
/// their cover type; others are ignored.
/// </summary>
public interface ITileBoosterSource
{
    /// <summary>A booster's handler each time it is added or picked again, after the handler was updated.</summary>
    Observable<object> OnBoosterAddedAsObservable { get; }

    /// <summary>The session's active handlers.</summary>
    IEnumerable<object> ActiveBoosterHandlers { get; }
}

/// <summary>A roll-chance booster: its cover type and its chance per pick times the times it was picked.</summary>
public interface IRollChanceBooster
{
    CoverTypes CoverType { get; }
    float GetValue();
}

/// <summary>What the hand asks of the stash skill.</summary>
public interface ITileStash
{
    /// <summary>Whether the stashed tile has an element with that cover name.</summary>
    bool HasCoverName(string coverName);
}

/// <summary>The number of popups open now: the current value at once, then changes. The hand cells read the popup
/// manager's count when nothing in the scene implements this.</summary>
public interface IPopupCounter
{
    ReadOnlyReactiveProperty<int> OpenedPopupsCount { get; }
}
