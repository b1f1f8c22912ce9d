using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>The pickups lying on a saved board.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PickupsData
{
    [JsonProperty(Order = 0, ItemConverterType = typeof(PickUpDataConverter))] public List<PickupData>? Pickups = new();
}

/// <summary>
/// A saved pickup: its kind (<see cref="PickUpTypes"/> as a number, set by the board), birth second, the cell it is
/// listed under and where it lies (world x and z). A kind writes its own members first.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class PickupData
{
    [JsonProperty(Order = 100)] public int Type;
    [JsonProperty(Order = 101)] public int TimeCreated;
    [JsonProperty(Order = 102)] public Vec2Int GridPos;
    [JsonProperty(Order = 103)] public float PosX;
    [JsonProperty(Order = 104)] public float PosY;
}

[JsonObject(MemberSerialization.OptIn)]
public class ScorePickupData : PickupData
{
    [JsonProperty(Order = 0)] public int CoverType;
    [JsonProperty(Order = 1)] public int RewardAmount;
}

[JsonObject(MemberSerialization.OptIn)]
public class TilePickupData : PickupData
{
    [JsonProperty(Order = 0)] public int Amount;
}

[JsonObject(MemberSerialization.OptIn)]
public class UpgradePickupData : PickupData
{
    /// <summary>Written as 10 by the board; never read back.</summary>
    [JsonProperty(Order = 0)] public int LifeTile;
}
