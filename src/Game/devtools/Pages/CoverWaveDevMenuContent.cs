/*
 * Adds a switch for the wave manager and a button that puts a generated wave tile at the head of
 * the hand; without a CoverWaveManager it adds nothing.
 */
using Game.Features;
using Game.Flow;

namespace Game.DevTools;

/// <summary>The cover wave page: switch and a forced wave tile.</summary>
public sealed class CoverWaveDevMenuContent : DevMenuContent
{
    private const string _tabName = "Features/CoverWave";

    public override void AddContent()
    {
        var waves = FindObjectOfType<CoverWaveManager>(true);
        if (waves == null) return;
        var gameManager = FindObjectOfType<GameManager>(true);
        _devMenu.CreateToggleButtonForManager<CoverWaveManager>("Enable CoverWaves", _tabName);
        _devMenu.CreateButton("Add Cover Wave Tile", () =>
        {
            // Checked on each press: no tile is generated without a session.
            if (gameManager?.Session.CurrentValue == null) return;
            DevTileHand.AddToHead(waves.GenerateWave(true, null));
        }, _tabName);
    }
}
