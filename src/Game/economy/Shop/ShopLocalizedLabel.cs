using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Economy;

/// <summary>A fixed text of the shop's templates, looked up when it first shows (the table loads after the scene is built).</summary>
public sealed class ShopLocalizedLabel : Component
{
    public Label? Label { get; init; }
    public string Code { get; init; } = "";

    protected override void OnStart()
    {
        if (Label != null) Label.Text = Localization.LocalizeCode(Code);
    }
}
