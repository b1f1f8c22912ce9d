using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>How cover types look as icons (the cover catalogue implements it).</summary>
public interface ICoverIconSource
{
    Sprite? GetSprite(CoverTypes coverType);
    Color GetColor(CoverTypes coverType);
    Sprite? HideSprite { get; }
}
