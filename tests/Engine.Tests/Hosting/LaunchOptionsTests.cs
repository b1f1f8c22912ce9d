/*
 * Checks that command-line arguments become options: known flags fill typed properties and other
 * flags stay readable by name. Parse reports a malformed known flag through its error output and
 * still returns an options object.
 */
using Xunit;

namespace Engine.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Known_flags_are_read_and_unknown_ones_kept_for_the_game()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--frames", "300", "--size=800x1280", "--remote-config", "cfg.json", "--bench", "--screenshot", "out/a.png",
            "--verbose", "--data-dir", "/tmp/x", "--seed=-4",
        }, out var error);
        Assert.Null(error);
        Assert.Equal(300, o.Frames);
        Assert.Equal((800, 1280), (o.Width, o.Height));
        Assert.True(o.Bench);
        Assert.Equal("out/a.png", o.Screenshot);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("cfg.json", o.Get("remote-config"));
        Assert.Equal("cfg.json", o.Get("--remote-config"));
        Assert.True(o.Has("verbose"));
        // The next argument is itself a flag, so verbose gets no value: Has finds it, but TryGet
        // fails.
        Assert.False(o.TryGet("verbose", out _));
        // Joined by an equals sign, a value may begin with a dash.
        Assert.Equal("-4", o.Get("seed"));
        Assert.False(o.Has("missing"));
    }

    /// <summary>
    /// In 7680x7680 each side is allowed alone, but not both together.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    // No display is bigger than 8K: beyond it the scene buffers alone took gigabytes.
    [InlineData("--size", "16384x16384")]
    [InlineData("--size", "7681x4320")]
    [InlineData("--size", "7680x7680")]
    [InlineData("--screenshot", "")]
    public void Malformed_known_flags_are_reported(string flag, string value)
    {
        var o = LaunchOptions.Parse(new[] { flag, value }, out var error);
        Assert.NotNull(error);
        // A refused size leaves the default in place; the frames and screenshot cases never touch
        // it.
        Assert.Equal((1280, 800), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("7680x4320")]
    [InlineData("4320x7680")]
    [InlineData("160x120")]
    public void A_window_up_to_8K_either_way_round_is_taken(string size)
    {
        var o = LaunchOptions.Parse(new[] { "--size", size }, out var error);
        Assert.Null(error);
        Assert.Equal(size, $"{o.Width}x{o.Height}");
    }
}
