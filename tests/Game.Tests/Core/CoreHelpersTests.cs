/*
 * Pins down small static helpers for time and version text, integer lists, array shifts, JSON
 * checks, dictionary reads and the log switch. The tests share no state of their own. Those that
 * need Prefs or recorded errors open a HeadlessHost first, because GameDebug reports into the host
 * and records an error while its logs are switched on.
 */
using Engine;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoreHelpersTests
{
    /// <summary>
    /// The limits are strict: 61 seconds become a minute, but 60 still read as "60s". Larger units
    /// are cut, not rounded, so 7199, one second short of two hours, gives "1h". A negative count
    /// falls through to the seconds form.
    /// </summary>
    [Theory]
    [InlineData(3600, "1h")]
    [InlineData(7199, "1h")]
    [InlineData(61, "1m")]
    [InlineData(60, "60s")]
    [InlineData(0, "0s")]
    [InlineData(-5, "-5s")]
    public void Seconds_to_short_text(int seconds, string expected) => Assert.Equal(expected, TimeExt.SecondsToStringHours(seconds));

    [Fact]
    public void Unix_seconds_both_ways()
    {
        var date = TimeExt.UnixSecondsToDateTime(1688668121);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal("2023-07-06 18:28:41", TimeExt.DateTimeToString(date));
        Assert.Equal(1688668121, TimeExt.DateTimeToUnixSeconds(date));
        // The clock reading counts, whatever the kind; partial seconds are cut.
        Assert.Equal(1688668121, TimeExt.DateTimeToUnixSeconds(new DateTime(2023, 7, 6, 18, 28, 41, 900, DateTimeKind.Local)));
    }

    [Fact]
    public void Version_label()
    {
        string commit = "0123456789abcdef0123456789abcdef01234567";
        // The non-zero seconds value supplies the date, so the default DateTime goes unused. The 3
        // is joined to the version with a dot, and the commit is cut to its first eight
        // characters.
        Assert.Equal("1.11.2.3(30966) 1.11.2-release [01234567] 2023-07-06 18:28:41",
            Game.Core.Version.FormatInfo("1.11.2", 3, "30966", "1.11.2-release", commit, 1688668121, default));
        Assert.Equal("abcdefgh", Game.Core.Version.GetShortCommit("abcdefgh"));
        Assert.Null(Game.Core.Version.GetShortCommit(null));
        var now = new DateTime(2030, 1, 2, 3, 4, 5);
        // Zero seconds select the DateTime passed last, and a null commit leaves empty brackets.
        Assert.Equal("1.10.0.0(1) dev [] 2030-01-02 03:04:05", Game.Core.Version.FormatInfo("1.10.0", 0, "1", "dev", null, 0, now));
    }

    [Fact]
    public void Int_lists_from_texts()
    {
        using var host = new HeadlessHost();
        // Pieces that are no number are dropped rather than read as 0: "x" and the gap between the
        // two commas vanish.
        Assert.Equal(new[] { 1, 3 }, "1,x,,3".ToIntList(','));
        Assert.Equal(new[] { -2, 4 }, " -2 ; +4 ".ToIntList(';'));
        Assert.Equal(new[] { 11, 20, 35 }, StringExt.FromJsonArrayToIntList("[11, 20, 35]"));
        Assert.Empty(StringExt.FromJsonArrayToIntList("{oops"));
        Assert.Equal("3-1-2", new[] { 3, 1, 2 }.ToValuesString());
        Assert.Equal("", ((int[]?)null).ToValuesString());
        // The sum wraps round on overflow; LINQ's own Sum would throw here, hence the call through
        // the class name.
        Assert.Equal(int.MinValue, ListExt.Sum(new[] { int.MaxValue, 1 }));
    }

    [Fact]
    public void Rotate_and_shifts()
    {
        var abc = new[] { "a", "b", "c" };
        Assert.Equal(new[] { "c", "a", "b" }, ArrayExt.Rotate(abc, 1));
        Assert.Equal(new[] { "b", "c", "a" }, ArrayExt.Rotate(abc, -1));
        // Shifts beyond the length wrap: -4 on three items is one full turn plus -1, the same
        // result as above.
        Assert.Equal(new[] { "b", "c", "a" }, ArrayExt.Rotate(abc, -4));

        var arr = new[] { 1, 2, 3, 4 };
        ArrayExt.ShiftLeft(arr, 1);
        Assert.Equal(new[] { 2, 3, 4, 0 }, arr);
        // Works on the array already shifted in place: 2, 3, 4, 0 moved right by two drops 4 and 0
        // and fills the front with zeros.
        ArrayExt.ShiftRight(arr, 2);
        Assert.Equal(new[] { 0, 0, 2, 3 }, arr);

        var list = new List<int> { 1, 2, 3, 4 };
        list.ShiftLeft(3);
        Assert.Equal(new[] { 4, 0, 0, 0 }, list);
        list = new List<int> { 1, 2, 3, 4 };
        list.ShiftRight(1);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list);
        // A shift longer than the list clears it but keeps its count.
        list.ShiftRight(9);
        Assert.Equal(new[] { 0, 0, 0, 0 }, list);
    }

    [Fact]
    public void Json_checks()
    {
        using var host = new HeadlessHost();
        // Needed for the count at the end: with logs off, the failed reads would leave nothing in
        // host.Errors.
        GameDebug.LogsEnabled = true;
        Assert.True(JsonExt.IsValidJson("  [1,2] "));
        Assert.False(JsonExt.IsValidJson("abc"));
        Assert.False(JsonExt.IsValidJson("   "));
        Assert.False(JsonExt.IsValidJson("{\"a\": }"));
        Assert.Equal(new[] { 1, 2 }, JsonExt.DeserializeJson<List<int>>("[1,2]"));
        Assert.Null(JsonExt.DeserializeJson<List<int>>("{\"a\":1}"));
        Assert.Null(JsonExt.DeserializeJson<List<int>>("[1,"));
        Assert.Equal(2, host.Errors.Count(e => e.Contains("Can't deserialize Json file from config:")));
    }

    [Fact]
    public void Dictionary_reads_and_weight_text()
    {
        var d = new Dictionary<string, string> { ["n"] = "12", ["bad"] = "12a", ["f"] = "1.25", ["s"] = "x" };
        Assert.True(d.GetIntValue("n", out int n));
        Assert.Equal(12, n);
        // A failed read also overwrites the out value: n held 12 and becomes 0.
        Assert.False(d.GetIntValue("bad", out n));
        Assert.Equal(0, n);
        Assert.True(d.GetFloatValue("f", out float f));
        Assert.Equal(1.25f, f);
        Assert.False(d.GetStringValue("missing", out string s));
        Assert.Equal("", s);
        Assert.True(d.GetStringValue("s", out s));
        Assert.False(((Dictionary<string, string>?)null).GetIntValue("n", out _));

        var weights = new Dictionary<DayOfWeek, float> { [DayOfWeek.Monday] = 1.5f, [DayOfWeek.Friday] = 2f };
        Assert.Equal("[Monday:1.5][Friday:2.0]", weights.ToWeightString());
        Assert.Equal("", new Dictionary<DayOfWeek, int>().ToWeightString());
    }

    /// <summary>
    /// The parts are joined as digits, so "1.9.4" gives 194 and "1.10.0" gives 1100. Text without a
    /// dot, with a part that is no number, or null gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", 1100)]
    [InlineData("1.9.4", 194)]
    [InlineData("110", 0)]
    [InlineData("1.x", 0)]
    [InlineData(null, 0)]
    public void Version_text_to_int(string? text, int expected) => Assert.Equal(expected, Ext.ConvertVersionToInt(text));

    [Fact]
    public void Logging_follows_the_stored_switch()
    {
        using var host = new HeadlessHost();
        GameDebug.Init();
        GameDebug.LogError("silent");
        Assert.Empty(host.Errors);

        Prefs.SetInt("GameLogsEnabled", 1);
        // Init runs again to pick up the 1 just stored.
        GameDebug.Init();
        GameDebug.LogError("heard");
        Assert.Equal(new[] { "heard" }, host.Errors);

        GameDebug.LogsEnabled = false;
        // The setter writes through to Prefs; the fallback -1 would reveal a missing key.
        Assert.Equal(0, Prefs.GetInt("GameLogsEnabled", -1));
    }
}
