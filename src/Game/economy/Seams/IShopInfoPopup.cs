using Engine.UI;

namespace Game.Economy;

/// <summary>Shows a shop section's info: a question-less popup with a title, a text, "ok" and an icon (the screens implement it).</summary>
public interface IShopInfoPopup
{
    void Show(string title, string message, Sprite? icon);
}

/// <summary>No screens: the info button shows nothing.</summary>
public sealed class NoShopInfoPopup : IShopInfoPopup
{
    public static readonly NoShopInfoPopup Instance = new();

    private NoShopInfoPopup() { }

    public void Show(string title, string message, Sprite? icon) { }
}
