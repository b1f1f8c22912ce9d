/*
 * Checks how a smoothing method is picked from a renderer name and an optional flag, and how the
 * launch options are checked for it. A recognised flag decides alone; otherwise the renderer name
 * does, with the software renderers listed here getting the filter.
 */
using Xunit;

namespace Desktop.Tests;

public class SmoothingChoiceTests
{
    /// <summary>
    /// The name match has to be narrow: one Multisample row also contains "LLVM", so that word
    /// alone must not select the filter. The flag matches despite a leading blank or other casing,
    /// and an empty or unknown flag falls back to the name.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, "Filter")]
    [InlineData("softpipe", null, "Filter")]
    [InlineData("Google SwiftShader", null, "Filter")]
    [InlineData("LLVMPIPE (LLVM 12.0.0, 128 bits)", null, "Filter")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, "Multisample")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", null, "Multisample")]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", null, "Multisample")]
    // A renderer that cannot be named keeps the window as it always was.
    [InlineData("", null, "Multisample")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "msaa", "Multisample")]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", " Filter", "Filter")]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "fxaa", "Filter")]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", "", "Multisample")]
    public void The_renderer_or_the_flag_chooses(string renderer, string? flag, string expected)
    {
        Assert.Equal(expected, SmoothingChoice.For(renderer, flag).ToString());
    }

    [Fact]
    public void Only_a_known_flag_value_spares_asking_the_renderer()
    {
        Assert.Equal(Smoothing.Multisample, SmoothingChoice.Forced("MSAA"));
        Assert.Equal(Smoothing.Filter, SmoothingChoice.Forced("filter"));
        // Null means undecided, which leaves the choice to the renderer name.
        Assert.Null(SmoothingChoice.Forced(null));
        Assert.Null(SmoothingChoice.Forced("auto"));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--smoothing", "msaa" }, true)]
    [InlineData(new[] { "--smoothing=FILTER" }, true)]
    [InlineData(new[] { "--smoothing", "bogus" }, false)]
    [InlineData(new[] { "--smoothing" }, false)]
    [InlineData(new[] { "--smoothing", "" }, false)]
    public void An_unknown_smoothing_is_a_usage_error(string[] args, bool accepted)
    {
        // The out value of Parse is dropped, so the verdict rests on Validate, where null means
        // accepted. A flag without a value fails like an unknown one.
        var error = SmoothingChoice.Validate(Engine.LaunchOptions.Parse(args, out _));
        Assert.Equal(accepted, error == null);
        if (!accepted) Assert.StartsWith("--smoothing: expected msaa or filter", error);
    }
}
