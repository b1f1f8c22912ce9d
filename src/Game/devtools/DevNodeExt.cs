namespace Game.DevTools;

/// <summary>Slash-separated paths over the developer menu's tree. Segments are taken as they stand, never trimmed.</summary>
public static class DevNodeExt
{
    public const char Separator = '/';

    /// <summary>The node at the path below <paramref name="node"/>; a path ending in "/" resolves to no node.</summary>
    public static DevMenuNode? GetNode(this DevMenuNode node, string? path, bool createIfNotExists)
    {
        DevMenuNode? current = node;
        while (!string.IsNullOrWhiteSpace(path))
        {
            int slash = path.IndexOf(Separator);
            if (slash < 0) return current.GetChild(path, createIfNotExists);
            current = current.GetChild(path[..slash], createIfNotExists);
            if (current == null) return null;
            path = path[(slash + 1)..];
        }
        return null;
    }

    /// <summary>The names from the root down to the node, joined by "/".</summary>
    public static string GetPath(this DevMenuNode node)
    {
        string path = node.Name;
        for (var p = node.Parent; p != null; p = p.Parent) path = p.Name + Separator + path;
        return path;
    }
}
