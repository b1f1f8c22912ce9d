/*
 * Checks that localization codes found in the game's C# source and in listed content files have an
 * entry in en.json. One test scans the source text with regular expressions, the other walks the
 * JSON content for named members. Both compare against the set built by Table and gather misses in
 * a list, so a single failure reports them together. Nothing is compiled or run from the scanned
 * files, so a code assembled at run time is seen only as far as its literal part matches a
 * pattern.
 */
using System.Text.RegularExpressions;
using Game.Core;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

/// <summary>No raw code reaches a player: every code the game's code and content ask for has an English text.</summary>
public class LocalizationCoverageTests
{
    // Literal codes handed to the lookups and to the labels that look them up later.
    private static readonly Regex[] CodePatterns =
    {
        new(@"LocalizeCode\(\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"PopupKit\.Text\(\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"LocalizedLabel\.Attach\([^,()]+,\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\b\w*(?:Code|LocalizeKey|TextKey|Tittle|TittleText|MessageCode)\s*=\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\bCode\s*=\s*""([^""]+)""", RegexOptions.Compiled),
    };

    // Members of the content files that hold codes, by file.
    private static readonly (string File, string[] Members)[] ContentCodes =
    {
        ("economy/shop.json", new[] { "NameKey", "DescriptionKey" }),
        ("economy/talents.json", new[] { "NameKey", "DescKey", "InfoKey" }),
        ("economy/bonuses.json", new[] { "Title", "Description", "Message" }),
        ("tutorial/steps.json", new[] { "Caption", "StepName", "FirstMessage", "SecondMessage", "ThirdMessage", "Text", "CharacterLocalizationCode" }),
    };

    /// <summary>
    /// Codes are compared ordinally, so "Menu_Play" does not cover a request for "menu_play".
    /// </summary>
    private static HashSet<string> Table() =>
        LocalizationManagerConfig.ReadEntries(File.ReadAllText(Path.Combine(GameSources.Root(), "content", "localization", "en.json")))
            .Select(static e => e.Code).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Every_code_the_game_names_in_its_code_has_an_english_text()
    {
        var table = Table();
        var missing = new List<string>();
        var root = GameSources.Root();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the folder test below work on Windows as well, and keep failure
            // messages alike across platforms.
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // Only obj and bin directly under the source root are skipped; a nested folder of that
            // name is still scanned.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            foreach (var pattern in CodePatterns)
                foreach (Match m in pattern.Matches(text))
                {
                    var code = m.Groups[1].Value;
                    // A prefix that the code completes ("menu_" + the window's name) is checked where it is completed.
                    if (code.EndsWith('_')) continue;
                    // One assignment can match two patterns, as Code = "x" does, so repeats are
                    // added here and folded by Distinct in the message.
                    if (!table.Contains(code)) missing.Add(rel + ": " + code);
                }
        }
        Assert.True(missing.Count == 0, "codes without an English text:\n" + string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void Every_code_the_content_names_has_an_english_text()
    {
        var table = Table();
        var missing = new List<string>();
        foreach (var (file, members) in ContentCodes)
        {
            var json = (JContainer)JToken.Parse(File.ReadAllText(Path.Combine(GameSources.Root(), "content", file)));
            // Descendants reaches the members at any nesting depth. Null, non-string and empty
            // values are passed over, so an optional text may be left blank.
            foreach (var value in json.Descendants().OfType<JProperty>().Where(p => members.Contains(p.Name)).Select(p => p.Value))
                if (value.Type == JTokenType.String && (string)value! is { Length: > 0 } code && !table.Contains(code))
                    missing.Add(file + ": " + code);
        }
        Assert.True(missing.Count == 0, "codes without an English text:\n" + string.Join("\n", missing.Distinct()));
    }
}
