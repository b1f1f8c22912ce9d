using Xunit;

namespace Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, what the X server answers (true, false, null: no X11 library) → the problem named
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", null, true, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", true, "Wayland session")]
    [InlineData(":999", null, false, "cannot connect to the display \":999\"")]
    [InlineData("garbage", "wayland-0", false, "cannot connect to the display \"garbage\"")]
    [InlineData(":0", null, null, "libX11.so.6")]
    public void A_window_opens_only_where_an_X_display_answers(string? display, string? wayland, bool? answers, string? problem)
    {
        string? asked = null;
        var found = DisplayCheck.Problem(display, wayland, name => { asked = name; return answers; });
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
        // Only a display that is named is tried.
        Assert.Equal(string.IsNullOrEmpty(display) ? null : display, asked);
    }
}
