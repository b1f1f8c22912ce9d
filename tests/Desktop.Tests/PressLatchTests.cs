using Xunit;

namespace Desktop.Tests;

public class PressLatchTests
{
    // Each frame: the samples taken between its phases, then the reading at the frame's start. The engine is fed
    // what the latch answers, one value per frame.
    [Theory]
    [InlineData("", "0,0,0", "000")]
    [InlineData("held", "1,1,1", "111")]
    // Pressed and released between two frames: the engine still gets the press, then the release.
    [InlineData("quick click", "10,0,0", "100")]
    [InlineData("quick click on the first sample", "1,0,0", "100")]
    // Released and pressed again between two frames while held: it stays held.
    [InlineData("held through a flicker", "1,01,1", "111")]
    [InlineData("press, hold, release", "1,1,0", "110")]
    [InlineData("release caught between frames", "1,0,0", "100")]
    public void Every_press_reaches_the_engine_with_its_release_after_it(string name, string frames, string expected)
    {
        _ = name;
        var latch = new PressLatch();
        var fed = "";
        foreach (var f in frames.Split(','))
        {
            // All but the last character are samples taken during the previous frame; the last is the frame's reading.
            for (int i = 0; i < f.Length - 1; i++) latch.Sample(f[i] == '1');
            fed += latch.Next(f[^1] == '1') ? "1" : "0";
        }
        Assert.Equal(expected, fed);
    }
}
