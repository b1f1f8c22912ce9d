using Game.Core;
using Game.Board;

namespace Game.Tutorial;

/// <summary>
/// One picture of a help topic, drawn in code: two tiles side by side (their six sectors' covers, sector 0 first),
/// an arrow between them when they are to be joined, a tick or a cross over the pair, and a caption. A side with an
/// icon shows that icon (a power, a reward) in place of its tile.
/// </summary>
public sealed class HelpScreen
{
    public List<CoverTypes> Left = new();
    public List<CoverTypes> Right = new();
    /// <summary>Sprite names drawn in place of the left or the right tile; "" keeps the tile.</summary>
    public string LeftIcon = "";
    public string RightIcon = "";
    public bool Arrow = true;
    /// <summary>"ok", "no" or "" for neither.</summary>
    public string Mark = "";
    /// <summary>Localisation code of the caption.</summary>
    public string Caption = "";
}
