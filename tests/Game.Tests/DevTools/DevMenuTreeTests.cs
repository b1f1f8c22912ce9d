/*
 * Tests how DevMenuNode turns slash-separated paths into a tree below a root. GetNode and GetChild
 * take a flag that says whether absent nodes are made, and the tests use it both to build nodes
 * and to look without building. A path is relative to the root, so "Main" under the root Main
 * names a child, Main/Main.
 */
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class DevMenuTreeTests
{
    [Theory]
    [InlineData("Game", "Main/Game")]
    [InlineData("Game/Soft", "Main/Game/Soft")]
    [InlineData("Main", "Main/Main")]
    [InlineData(" Game ", "Main/ Game ")]
    [InlineData("Game//Soft", "Main/Game//Soft")]
    public void Paths_make_the_nodes_on_the_way_and_keep_segments_as_they_stand(string path, string full)
    {
        var root = new DevMenuNode("Main", null);
        var node = root.GetNode(path, true);
        Assert.NotNull(node);
        Assert.Equal(full, node!.GetPath());
        // Looking up without creating must reach the node just made, not a twin.
        Assert.Same(node, root.GetNode(path, false));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("Game/")]
    public void Empty_paths_and_a_trailing_separator_name_no_node(string? path)
    {
        var root = new DevMenuNode("Main", null);
        Assert.Null(root.GetNode(path, true));
        // Only the segments before a trailing "/" were made.
        Assert.True(root.Childs.Count <= 1);
    }

    [Fact]
    public void Duplicate_and_null_children_are_refused_and_the_tree_is_unchanged()
    {
        var root = new DevMenuNode("Main", null);
        var game = root.GetChild("Game", true)!;
        root.AddChild(null);
        root.AddChild(new DevMenuNode("Game", null));
        Assert.Single(root.Childs);
        Assert.Same(game, root.GetChild("Game", false));
        // Names are case-sensitive, so "game" does not find "Game".
        Assert.Null(root.GetChild("game", false));
    }
}
