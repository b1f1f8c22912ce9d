using Game.Ui;

namespace Game.Features;

/// <summary>What the region offer shows: its header and the keys missing.</summary>
public sealed record RegionUnlockForAdsPopupArgs : PopupArgs
{
    public const string NotEnoughKeysHeader = "NOT ENOUGH KEYS";

    public string HeaderText { get; init; } = NotEnoughKeysHeader;
    public int KeysCount { get; init; }

    /// <summary>The offer for a price the player cannot pay: the keys missing, never below zero.</summary>
    public static RegionUnlockForAdsPopupArgs ForMissingKeys(int price, int keysHeld) =>
        new() { HeaderText = NotEnoughKeysHeader, KeysCount = Math.Max(0, price - keysHeld) };
}
