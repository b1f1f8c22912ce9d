/*
 * Adds helpers to Transform for walking, building and clearing the scene tree. GetMountPath turns
 * a chain of ancestors into text, and GetOrCreateMountPoint walks that text back down from a root,
 * creating the levels it lacks. The lookups match SceneObject names, with null for no match.
 * Nothing is cached, so each call reads the tree as it stands.
 */
using System.Text;
using Engine;

namespace Game.Core;

public static class TransformExtensions
{
    /// <summary>
    /// Names of the ancestors between this transform and the nearest one carrying a T (excluded),
    /// highest first, each followed by "/". Feeds <see cref="GetOrCreateMountPoint"/>.
    /// </summary>
    public static string GetMountPath<T>(this Transform trans) where T : class
    {
        var names = new List<string>();
        // Starts at the parent, so trans itself is neither tested nor named. For Root (has T) > A
        // > B > trans this collects B, A and yields "A/B/"; with no T above, the walk runs to the
        // top of the tree.
        for (var p = trans.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<T>() != null) break;
            names.Add(p.SceneObject.Name);
        }
        if (names.Count == 0) return "";
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--) sb.Append(names[i]).Append('/');
        return sb.ToString();
    }

    /// <summary>Finds or builds the chain of named children a mount path describes, and returns its end.</summary>
    public static Transform GetOrCreateMountPoint(this Transform rootTransform, string? mountPath)
    {
        if (mountPath == null) return rootTransform;
        var current = rootTransform;
        foreach (var piece in mountPath.Split('/'))
        {
            // Skips the empty piece left by the trailing "/", and the one an empty path gives, so
            // "" returns the root.
            if (piece.Length == 0) continue;
            current = current.FindChildWithName(piece) ?? new SceneObject(piece, current).Transform;
        }
        return current;
    }

    public static Transform? FindChildWithName(this Transform trans, string childName)
    {
        for (int i = 0; i < trans.ChildCount; i++)
        {
            var child = trans.GetChild(i);
            // Among children with the same name the lowest index wins.
            if (child.SceneObject.Name == childName) return child;
        }
        return null;
    }

    /// <summary>Breadth first, the parent itself included.</summary>
    public static Transform? FindDeepChild(this Transform aParent, string aName)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.SceneObject.Name == aName) return t;
            for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    public static void DestroyAllChilds(this Transform trans)
    {
        // Runs from the last index down, so a removal cannot shift children still to be visited.
        for (int i = trans.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(trans.GetChild(i).SceneObject);
    }

    public static void ChangeLayersRecursively(this Transform trans, string name) =>
        trans.ChangeLayersRecursively(Layers.NameToLayer(name));

    public static void ChangeLayersRecursively(this Transform trans, int layer)
    {
        trans.SceneObject.Layer = layer;
        for (int i = 0; i < trans.ChildCount; i++) trans.GetChild(i).ChangeLayersRecursively(layer);
    }

    public static int ChildIndex(this Transform trans, Transform? child)
    {
        if (child == null) return -1;
        for (int i = 0; i < trans.ChildCount; i++)
            if (trans.GetChild(i) == child) return i;
        return -1;
    }
}
