using Game.Core;

namespace Game.Ui;

public enum ResizePattern
{
    /// <summary>The text's length without its markup tags.</summary>
    IgnoreRichText = 0,
    /// <summary>The raw text's length.</summary>
    AllCharacters = 1,
}
