/*
 * Maps each language to its code by using the enum's number as an index into a table, so the
 * numbers and the table's order must change together.
 */
namespace Game.Core;

/// <summary>The publisher SDK's languages.</summary>
public enum QuorvexLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    /// <summary>
    /// Hugarian and Hungarian are the same value, 18, and so share one table slot, "hu".
    /// </summary>
    Greek = 16, Hebrew = 17, Hugarian = 18, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21,
    Japanese = 22, Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28,
    Romanian = 29, Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35,
    Thai = 36, Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41,
    Unknown = 42, Hindi = 43,
}

public static class QuorvexLanguageExt
{
    /// <summary>
    /// Holds 44 entries for the values 0 to 43. The empty text at 42 keeps Hindi at 43.
    /// </summary>
    private static readonly string[] Codes =
    {
        "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he",
        "hu", "is", "id", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro", "ru", "sh", "sk", "sl", "es", "sv",
        "th", "tr", "uk", "vi", "zh-Hans", "zh-Hant", "", "hi",
    };

    /// <summary>The language's ISO code ("en"); empty for <see cref="QuorvexLanguage.Unknown"/>.</summary>
    public static string ToCode(this QuorvexLanguage language)
    {
        int i = (int)language;
        // A number cast from outside the table, such as 44, gives the empty text instead of
        // throwing.
        return i >= 0 && i < Codes.Length ? Codes[i] : "";
    }
}
