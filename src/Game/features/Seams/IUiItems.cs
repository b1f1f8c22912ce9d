using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>Short-lived HUD items that stick to a board point (the HUD's item manager implements it). Without one nothing shows.</summary>
public interface IUiItems
{
    /// <summary>Shows a copy of the item over a world point for the item's life time.</summary>
    void ShowInWorldPos(Vector3 worldPos, Template? uiScreenItem);
}

public sealed class NoUiItems : IUiItems
{
    public static readonly NoUiItems Instance = new();

    private NoUiItems() { }

    public void ShowInWorldPos(Vector3 worldPos, Template? uiScreenItem) { }
}
