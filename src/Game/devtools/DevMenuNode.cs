using Game.Core;
using Engine;

namespace Game.DevTools;

/// <summary>One named node of the developer menu's tree; its children are unique by exact name.</summary>
public class DevMenuNode
{
    private readonly string _name;
    private readonly DevMenuNode? _parent;
    private readonly ReactiveDictionary<string, DevMenuNode> _childs = new(StringComparer.Ordinal);
    private DevNodeContent? _content;

    public DevMenuNode(string node, DevMenuNode? parent)
    {
        _name = node;
        _parent = parent;
        parent?.AddChild(this);
    }

    public string Name => _name;
    public DevMenuNode? Parent => _parent;
    /// <summary>The children in the order they were added; the page adds a navigation button for each.</summary>
    public ReactiveDictionary<string, DevMenuNode> Childs => _childs;
    public DevNodeContent? Content => _content;

    public void AddChild(DevMenuNode? childNode)
    {
        if (childNode == null)
        {
            GameDebug.LogError("Error adding NULL child node to " + _name);
            return;
        }
        if (_childs.ContainsKey(childNode.Name))
        {
            GameDebug.LogError("Error adding " + childNode.Name + " child node to " + _name + ". Node already exists!");
            return;
        }
        _childs.Add(childNode.Name, childNode);
    }

    public DevMenuNode? GetChild(string childName, bool createIfNotExists)
    {
        if (_childs.TryGetValue(childName, out var child)) return child;
        return createIfNotExists ? new DevMenuNode(childName, this) : null;
    }

    public void SetContent(DevNodeContent content) => _content = content;

    public override string ToString() => _name;
}
