using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Game.Board;

/// <summary>Shared pieces of the board record converters.</summary>
internal static class SaveJson
{
    /// <summary>A serializer without converters or global defaults: what lies inside a cell or a pickup is written plainly.</summary>
    public static readonly JsonSerializer Plain = JsonSerializer.Create(new JsonSerializerSettings());

    /// <summary>An integer member; false when it is missing, null or not a number.</summary>
    public static bool TryGetInt(JObject obj, string name, out int value)
    {
        var token = obj[name];
        switch (token?.Type)
        {
            case JTokenType.Integer:
                value = unchecked((int)(long)token);
                return true;
            case JTokenType.Float:
                value = (int)(double)token;
                return true;
            default:
                value = 0;
                return false;
        }
    }

    /// <summary>Writes the members of the value's own class in their order, after an optional leading "Type".</summary>
    public static void WriteMembers(JsonWriter writer, object value, int? type)
    {
        if (Plain.ContractResolver.ResolveContract(value.GetType()) is not JsonObjectContract contract)
        {
            Plain.Serialize(writer, value);
            return;
        }
        writer.WriteStartObject();
        if (type != null)
        {
            writer.WritePropertyName("Type");
            writer.WriteValue(type.Value);
        }
        foreach (var property in contract.Properties)
        {
            if (property.Ignored || !property.Readable || property.ValueProvider == null || property.PropertyName == null) continue;
            writer.WritePropertyName(property.PropertyName);
            var member = property.ValueProvider.GetValue(value);
            switch (member)
            {
                case null: writer.WriteNull(); break;
                case int i: writer.WriteValue(i); break;
                case bool b: writer.WriteValue(b); break;
                case float f: writer.WriteValue(f); break;
                default: Plain.Serialize(writer, member); break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills a record from the rest of the object the reader is in (positioned on a member's value or after one),
    /// by member name as <see cref="Populate"/> does; unknown members are skipped. Leaves the reader on the object's end.
    /// </summary>
    public static void PopulateRest(JsonReader reader, object record)
    {
        var contract = (JsonObjectContract)Plain.ContractResolver.ResolveContract(record.GetType());
        // The reader stands on the value of the first member, which the caller has already taken.
        reader.Skip();
        while (reader.Read())
        {
            if (reader.TokenType == JsonToken.EndObject) return;
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var property = contract.Properties.GetClosestMatchProperty((string)reader.Value!);
            if (!reader.Read()) return;
            if (property == null || property.Ignored || !property.Writable || property.ValueProvider == null || property.PropertyType == null)
            {
                reader.Skip();
                continue;
            }
            property.ValueProvider.SetValue(record, Plain.Deserialize(reader, property.PropertyType));
        }
    }

    /// <summary>Fills a record from an object's members by name; unknown members are skipped.</summary>
    public static void Populate(JObject obj, object record)
    {
        using var reader = obj.CreateReader();
        Plain.Populate(reader, record);
    }
}
