namespace Game.Core;

/// <summary>How a wallet resource is shown: its icon (a procedural icon name) in indicators and shop items.</summary>
public sealed class GameResourceConfigItem
{
    public GameResourceTypes ResourceType;
    public string Sprite = "";
    public string SaveKey = "";
}
