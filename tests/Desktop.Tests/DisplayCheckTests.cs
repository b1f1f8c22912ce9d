/*
 * Checks which problem is named for each pair of display variables, with a delegate answering in
 * place of a real X connection, so the outcome does not depend on the machine running it.
 */
using Xunit;

namespace Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// In the rows with no DISPLAY the answer Ready plays no part, because the probe is not called;
    /// WAYLAND_DISPLAY alone decides which message comes back.
    /// </summary>
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, what trying the X display finds → the problem named
    [InlineData(":0", null, "Ready", null)]
    [InlineData(":0", "wayland-0", "Ready", null)]
    [InlineData(null, null, "Ready", "DISPLAY is not set")]
    [InlineData("", null, "Ready", "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "Ready", "Wayland session")]
    [InlineData(":999", null, "NoAnswer", "cannot connect to the display \":999\"")]
    [InlineData("garbage", "wayland-0", "NoAnswer", "cannot connect to the display \"garbage\"")]
    [InlineData(":0", null, "NoX11Library", "libX11.so.6")]
    [InlineData(":1", null, "NoGlx", "offers no OpenGL")]
    [InlineData(":0", null, "NoGlLibrary", "libGL.so.1")]
    public void A_window_opens_only_where_an_X_display_answers_with_OpenGL(string? display, string? wayland, string answer, string? problem)
    {
        // Stays null unless the probe runs, so it shows both whether a name was tried and which
        // one.
        string? asked = null;
        var found = DisplayCheck.Problem(display, wayland, name => { asked = name; return Enum.Parse<DisplayCheck.Answer>(answer); });
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
        // Only a display that is named is tried.
        Assert.Equal(string.IsNullOrEmpty(display) ? null : display, asked);
    }
}
