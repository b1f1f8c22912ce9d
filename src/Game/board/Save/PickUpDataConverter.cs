using System.Globalization;
using Engine;
using Game.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Board;

/// <summary>
/// Reads a saved pickup as the record of its "Type": 0 or missing a score pickup, 1 a tile pickup, 2 an upgrade
/// pickup. Writing is left to the records themselves (their "Type" is an ordinary member).
/// </summary>
public sealed class PickUpDataConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(PickupData);

    // Never called while CanWrite is false; a direct call still writes the record plainly rather than failing a save.
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null) writer.WriteNull();
        else SaveJson.Plain.Serialize(writer, value);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var obj = JObject.Load(reader);
        SaveJson.TryGetInt(obj, "Type", out int type);
        PickupData record;
        switch (type)
        {
            case (int)PickUpTypes.Upgrade: record = new UpgradePickupData(); break;
            case (int)PickUpTypes.Tile: record = new TilePickupData(); break;
            case (int)PickUpTypes.Score: record = new ScorePickupData(); break;
            default:
                // Kept as a bare record: the board does not respawn it, and nothing else of the save is lost.
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown pickup type {0}; not restored", type));
                record = new PickupData();
                break;
        }
        SaveJson.Populate(obj, record);
        return record;
    }
}
