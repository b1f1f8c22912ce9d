using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>Shows the n-th sprite of a list; an index outside the list leaves the image as it is.</summary>
public sealed class SpriteChangeByIndex : Component
{
    public Image? Image { get; set; }
    public List<Sprite?> Sprites { get; } = new();

    public void SetSprite(int spriteIndex)
    {
        if (Image == null || spriteIndex < 0 || spriteIndex >= Sprites.Count) return;
        Image.Sprite = Sprites[spriteIndex];
    }
}
