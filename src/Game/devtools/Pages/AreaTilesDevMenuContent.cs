/*
 * Adds a switch for the factory manager and a button that puts a generated factory tile at the
 * head of the hand. Without an AreaTilesManager in the scene the page gets no widgets.
 */
using Game.Core;
using Game.Features;
using Game.Flow;

namespace Game.DevTools;

/// <summary>The factories page: switch and a forced factory tile of a cover type from the session's rule.</summary>
public sealed class AreaTilesDevMenuContent : DevMenuContent
{
    private const string _tabName = "Features/Factories";

    public override void AddContent()
    {
        var factories = FindObjectOfType<AreaTilesManager>(true);
        if (factories == null) return;
        var gameManager = FindObjectOfType<GameManager>(true);
        _devMenu.CreateToggleButtonForManager<AreaTilesManager>("Enable Factories", _tabName);
        _devMenu.CreateButton("Add Factory", () =>
        {
            // Read on each press, because the session can change after the page is built; with
            // none, the press does nothing.
            var session = gameManager?.Session.CurrentValue;
            if (session == null) return;
            var covers = session.GenerationRule.GetCoversList();
            if (covers.Count == 0) return;
            DevTileHand.AddToHead(factories.GenerateFactory(((IReadOnlyList<CoverTypes>)covers).RandomElement(), true));
        }, _tabName);
    }
}
