namespace Game.DevTools;

/// <summary>One tab of a tabbed developer page: its place, name, button and page.</summary>
public sealed record Tab(int Index, string Name, TabButton TabButton, DevNodeContent TabContent);
