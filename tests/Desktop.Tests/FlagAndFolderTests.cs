/*
 * Holds two separate checks: which values the result flag accepts, and what happens when the
 * requested data folder cannot be created. The first reads a null from Validate as acceptance. The
 * second works on the real file system under the temp path.
 */
using Engine;
using Xunit;

namespace Desktop.Tests;

public class FlagAndFolderTests
{
    [Theory]
    [InlineData("win", true)]
    [InlineData("collect", true)]
    [InlineData("lose:4", true)]
    [InlineData("LOSE", true)]
    [InlineData("garbage", false)]
    [InlineData("win:abc", false)]
    [InlineData("win:-3", false)]
    [InlineData("", false)]
    public void The_result_flag_takes_only_its_own_values(string value, bool accepted)
    {
        var options = LaunchOptions.Parse(new[] { "--dev-result", value }, out _);
        Assert.Equal(accepted, DevResultFlag.Validate(options) == null);
        // Leaving the flag out altogether is valid too, unlike giving it an empty value.
        Assert.Null(DevResultFlag.Validate(LaunchOptions.Parse(Array.Empty<string>(), out _)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_falls_back_to_a_fresh_folder_of_the_users_own()
    {
        // A plain file takes the place of the parent folder, so creating "data" beneath it must
        // fail; the GUID keeps parallel runs apart.
        string blocker = Path.Combine(Path.GetTempPath(), "hexgrove-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        string? first = null, second = null;
        try
        {
            first = DataFolders.Resolve(Path.Combine(blocker, "data"));
            second = DataFolders.Resolve(Path.Combine(blocker, "data"));
            Assert.True(Directory.Exists(first));
            // The same request made twice gets two folders, so a fallback is not one shared, fixed
            // path.
            Assert.NotEqual(first, second);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first));
            // No later run reads them: they go at exit, with what the run wrote there.
            File.WriteAllText(Path.Combine(first, "engine.log"), "a line");
            DataFolders.RemoveFallbacks();
            Assert.False(Directory.Exists(first));
            Assert.False(Directory.Exists(second));
        }
        finally
        {
            File.Delete(blocker);
            // Finds nothing to delete after a passing run; it matters when an assertion fails
            // before RemoveFallbacks.
            foreach (var dir in new[] { first, second })
                if (dir != null && Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
