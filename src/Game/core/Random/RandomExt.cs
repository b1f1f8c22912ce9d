/*
 * Offers a chance roll on the game's shared draws, and turns a SubtractiveRandom's state into JSON
 * and back. RandRoll uses up one draw from GameRandom, whereas Save only reads the generator it is
 * given. LoadRandom accepts what Save writes and checks it before building a generator that
 * continues the same sequence.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Core;

public static class RandomExt
{
    /// <summary>True when a uniform draw r in [0, 1] is above 0 and at most <paramref name="percent"/>.</summary>
    public static bool RandRoll(float percent)
    {
        float r = GameRandom.Value;
        // The argument is a fraction: 0.25 passes a draw of 0.25 but not 0.26. Excluding 0 means a
        // chance of 0 never succeeds, even when the draw is exactly 0.
        return r > 0f && r <= percent;
    }

    /// <summary>The generator's state as one line of JSON: {"_inext":…,"_inextp":…,"_seedArray":[56 ints]}.</summary>
    public static string Save(SubtractiveRandom random)
    {
        var sb = new StringBuilder(700);
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("_inext");
            w.WriteValue(random.Inext);
            w.WritePropertyName("_inextp");
            w.WriteValue(random.Inextp);
            w.WritePropertyName("_seedArray");
            w.WriteStartArray();
            foreach (int v in random.SeedArray) w.WriteValue(v);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return sb.ToString();
    }

    /// <summary>A generator continuing from a saved state; null (logged) for a text that is not a whole, sound state.</summary>
    public static SubtractiveRandom? LoadRandom(string? jsonRand)
    {
        try
        {
            // Thrown here so that null or blank text reaches the catch below, whose filter would
            // let an ArgumentNullException through.
            if (string.IsNullOrWhiteSpace(jsonRand)) throw new JsonSerializationException("empty text");
            var obj = JObject.Parse(jsonRand);
            var inext = obj["_inext"];
            var inextp = obj["_inextp"];
            var array = obj["_seedArray"] as JArray;
            if (inext?.Type != JTokenType.Integer || inextp?.Type != JTokenType.Integer || array == null)
                throw new JsonSerializationException("missing members");
            var seeds = new int[array.Count];
            for (int i = 0; i < seeds.Length; i++)
            {
                if (array[i].Type != JTokenType.Integer) throw new JsonSerializationException("non-integer state entry");
                // An integer too big for int throws OverflowException, which the catch turns into
                // null.
                seeds[i] = array[i].Value<int>();
            }
            int a = inext.Value<int>(), b = inextp.Value<int>();
            // Must come before the constructor, which copies 56 entries unchecked; an array of 55
            // is rejected here.
            if (!SubtractiveRandom.IsValidState(a, b, seeds)) throw new JsonSerializationException("state out of range");
            return new SubtractiveRandom(a, b, seeds);
        }
        catch (Exception e) when (e is JsonException or OverflowException or InvalidCastException)
        {
            GameDebug.LogError("Can't deserialize Rand Json: " + e.Message);
            return null;
        }
    }
}
