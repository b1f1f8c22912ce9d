using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>
/// Reads a resource type as a number or a member name; anything it cannot name reads as an undefined value, so one
/// bad entry is dropped on its own instead of failing the whole override.
/// </summary>
public sealed class LenientResourceTypeConverter : JsonConverter<GameResourceTypes>
{
    public const GameResourceTypes Unknown = (GameResourceTypes)(-1);

    public override GameResourceTypes ReadJson(JsonReader reader, Type objectType, GameResourceTypes existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                long n = Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
                return n is >= int.MinValue and <= int.MaxValue && Enum.IsDefined((GameResourceTypes)(int)n) ? (GameResourceTypes)(int)n : Unknown;
            case JsonToken.String:
                return Enum.TryParse<GameResourceTypes>((string?)reader.Value, false, out var named) && Enum.IsDefined(named)
                    && !int.TryParse((string?)reader.Value, out _) ? named : Unknown;
            default:
                reader.Skip();
                return Unknown;
        }
    }

    public override void WriteJson(JsonWriter writer, GameResourceTypes value, JsonSerializer serializer) => writer.WriteValue(value.ToString());
}
