/*
 * Checks how Localization turns a code into text, with and without a LocalizationManager in the
 * scene. Attaching a manager supplies the table, and the static LocalizeCode calls then answer
 * from it. Most tests build a tiny table through the Manager helper; the last one attaches a
 * manager without a config to reach the shipped English table.
 */
using Engine;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoreLocalizationTests
{
    /// <summary>
    /// Config is set in the initializer, so the table is there before Attach hands the manager to
    /// its scene object.
    /// </summary>
    private static LocalizationManager Manager(params (string Code, string En)[] entries) =>
        new SceneObject("loc").Attach(new LocalizationManager
        {
            Config = new LocalizationManagerConfig { Entries = entries.Select(e => new LocalizationManager.Entry { Code = e.Code, En = e.En }).ToList() },
        });

    [Fact]
    public void Missing_texts_are_marked_by_whether_a_table_exists()
    {
        using var host = new HeadlessHost();
        Assert.Equal("*ok*", Localization.LocalizeCode("ok"));
        Manager(("ok", "OK"));
        Assert.Equal("OK", Localization.LocalizeCode("ok"));
        Assert.Equal("@nope@", Localization.LocalizeCode("nope"));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_repeated_code_keeps_the_first_text_and_reports_once()
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        Manager(("ok", "first"), ("ok", "second"));
        Assert.Equal("first", Localization.LocalizeCode("ok"));
        // Asked twice so that an error raised per lookup, rather than once for the table, would
        // break the Single check below.
        Assert.Equal("first", Localization.LocalizeCode("ok"));
        Assert.Single(host.Errors, e => e.Contains("Localization already contains code: ok"));
    }

    /// <summary>
    /// One argument is passed, so {1} has nothing to fill it, and the third text has an unclosed
    /// brace. Both fall back to the code without @ marks, since the code itself was found.
    /// </summary>
    [Theory]
    [InlineData("x{0}", "x5", false)]
    [InlineData("x{1}", "code", true)]
    [InlineData("{0}{", "code", true)]
    public void Formatting_fills_placeholders_or_gives_the_bare_code(string text, string expected, bool logsError)
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        Manager(("code", text));
        Assert.Equal(expected, Localization.LocalizeCode("code", "5"));
        Assert.Equal(logsError, host.Errors.Any(e => e.Contains("can't localize")));
    }

    [Fact]
    public void The_shipped_english_table_answers_the_codes_the_screens_use()
    {
        using var host = new HeadlessHost();
        new SceneObject("loc").AddComponent<LocalizationManager>();
        foreach (var code in new[] { "ok", "cancel", "delete", "yes", "no", "max", "level", "level_extra", "tiles_low_tittle", "save_del_tittle", "restart_session_title", "eraser_select_to_remove", "game_character_name" })
            Assert.DoesNotContain("@", Localization.LocalizeCode(code));
        // Cover names are looked up as lower-case member names, Field as "field"; renaming a
        // member therefore needs a matching table entry.
        foreach (var cover in new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain, CoverTypes.Plantation, CoverTypes.Sand, CoverTypes.Swamp, CoverTypes.Crystal, CoverTypes.Grass, CoverTypes.Oil })
            Assert.DoesNotContain("@", Localization.LocalizeCode(cover.ToString().ToLowerInvariant()));
        Assert.Equal("59 s ago", Localization.LocalizeCode("time_ago_seconds", "59"));
        host.AssertNoErrors();
    }
}
