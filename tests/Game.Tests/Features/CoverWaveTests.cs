/*
 * Follows a cover wave from a marked tile to its payment. Placing the tile makes CoverWaveManager
 * start a wave over the connected area, which counts up for two seconds, waits one more and then
 * pays through the rig's wallet. Other tests cover silent collection, the interstitial afterwards
 * and the choice of a sector to mark. The shared setup lays two Forest cells, so a full Forest
 * tile beside them makes an area of 18 triangles.
 */
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class CoverWaveTests
{
    /// <summary>
    /// Marks the tile it is given and returns that same tile, so the call can sit inside Place.
    /// </summary>
    private static HexCoverData Marked(HexCoverData tile, int origin)
    {
        tile.CreateCoverWave(origin);
        return tile;
    }

    private static (ProductionRig Rig, CoverWaveManager Manager) Setup(Engine.HeadlessHost host)
    {
        var rig = new ProductionRig(host);
        var manager = rig.Add(new CoverWaveManager { Config = new CoverWaveConfig() });
        rig.Place(new HexCoord(0, 0), ProductionRig.Full(CoverTypes.Forest));
        rig.Place(new HexCoord(1, 0), ProductionRig.Full(CoverTypes.Forest));
        return (rig, manager);
    }

    [Fact]
    public void A_marked_tile_runs_its_wave_over_the_area_counting_to_its_size_in_two_seconds_then_pays_a_second_later_with_haptics()
    {
        using var host = new Engine.HeadlessHost();
        var (rig, manager) = Setup(host);
        var haptics = Haptics.Recorded!;
        // The recording is reached through a static member, so entries from before this wave are
        // dropped first.
        haptics.Clear();
        var hex = rig.Place(new HexCoord(0, 1), Marked(ProductionRig.Full(CoverTypes.Forest), 0));

        var wave = Assert.Single(manager.Waves);
        Assert.Equal(18, wave.RewardTotal);
        // Placing the tile uses up its marker; the running wave carries the data from here on.
        Assert.Null(hex.HexCoverData!.CoverWaveData);
        host.StepSeconds(1f);
        // Halfway through the count about 9 of 18 is expected. The wide range tolerates frame
        // timing while still ruling out a jump to the end.
        Assert.InRange(wave.RewardCounter.CurrentValue, 6, 12);
        Assert.InRange(wave.EffectsLit, 1, 17);
        host.StepSeconds(1.1f);
        Assert.Equal((18, 18, 1f), (wave.RewardCounter.CurrentValue, wave.EffectsLit, wave.RewardPercent.CurrentValue));
        // At 2.1 seconds the count is complete but the one second pause is not, so the wallet is
        // still empty.
        Assert.Equal(0, rig.Wallet.Soft);

        host.StepSeconds(1.1f);
        Assert.Empty(manager.Waves);
        var paid = Assert.Single(rig.Wallet.Flown);
        // The payment is a single flight of the full 18 from the wave's origin, not one flight per
        // triangle.
        Assert.Equal((18, wave.OriginWorldPos), (paid.Count, paid.From));
        // 2 s over 18 triangles is quicker than the 0.2 s floor: ten soft ticks, then the final one.
        Assert.Equal((10, 1), (haptics.Count(GameHapticTypes.SoftImpact), haptics.Count(GameHapticTypes.Success)));
    }

    [Fact]
    public void The_origin_turns_with_the_tile()
    {
        using var host = new Engine.HeadlessHost();
        var (rig, manager) = Setup(host);
        var cell = new HexCoord(0, 1);
        // The sextant is set before placing because the tile takes its turn from it. Sector 1
        // turned by 2 becomes sector 3, the one used for the expected position.
        rig.Board.Flow.Sextant.Value = 2;
        rig.Place(cell, Marked(ProductionRig.Full(CoverTypes.Forest), 1));
        var wave = Assert.Single(manager.Waves);
        Assert.Equal(CoverWave.CenterOf(GridExt.GetTriGridPos(cell, TriGridLayout.One, 3)), wave.OriginWorldPos);
    }

    [Fact]
    public void A_lone_triangle_is_an_area_of_one_whose_effect_lights_at_once()
    {
        using var host = new Engine.HeadlessHost();
        var (rig, manager) = Setup(host);
        // Forest only in sector 3, which faces (-1, 0) side away from the forest; the rest Water.
        var tile = BoardRig.Tile(CoverTypes.Water, CoverTypes.Water, CoverTypes.Water, CoverTypes.Forest, CoverTypes.Water, CoverTypes.Water);
        rig.Place(new HexCoord(0, -1), Marked(tile, 3));
        var wave = Assert.Single(manager.Waves);
        // Checked without any step, so the first effect must light as the wave is created.
        Assert.Equal((1, 1), (wave.RewardTotal, wave.EffectsLit));
    }

    [Fact]
    public void Silent_collection_pays_the_area_at_once_without_a_wave()
    {
        using var host = new Engine.HeadlessHost();
        var (rig, manager) = Setup(host);
        rig.Flow.Silent = true;
        rig.Place(new HexCoord(0, 1), Marked(ProductionRig.Full(CoverTypes.Forest), 0));
        Assert.Empty(manager.Waves);
        // With no host step taken, the whole 18 must arrive during the placement itself.
        Assert.Equal(18, rig.Wallet.Soft);
    }

    /// <summary>
    /// The interstitial needs both the play state and an open gate, and each of the last two rows
    /// takes one of these away. The reward of 18 is paid in all three.
    /// </summary>
    [Theory]
    [InlineData(GameStates.Game, true, 1)]
    [InlineData(GameStates.Game, false, 0)]
    [InlineData(GameStates.LevelEnd, true, 0)]
    public void After_a_wave_the_interstitial_shows_only_in_play_and_when_its_gate_allows(GameStates state, bool ready, int shown)
    {
        using var host = new Engine.HeadlessHost();
        var (rig, manager) = Setup(host);
        rig.Wallet.InterstitialReady = ready;
        // Paused generation stops only new markers: a marked tile still runs.
        manager.Pause(true);
        rig.Place(new HexCoord(0, 1), Marked(ProductionRig.Full(CoverTypes.Forest), 0));
        Assert.Single(manager.Waves);
        // The state changes after the wave has begun, so it has to be read when the wave ends.
        rig.Flow.SetState(state);
        host.StepSeconds(3.2f);
        Assert.Equal(18, rig.Wallet.Soft);
        Assert.Equal(shown, rig.Wallet.InterstitialsShown);
    }

    [Fact]
    public void The_stage_marks_the_first_sector_of_one_of_the_tiles_elements()
    {
        using var host = new Engine.HeadlessHost();
        var (_, manager) = Setup(host);
        var tile = BoardRig.Tile(CoverTypes.Field, CoverTypes.Field, CoverTypes.Water);
        manager.GenerateWave(true, tile);
        Assert.InRange(tile.CoverWaveData!.Origin, 0, 5);
        // The origin is the lowest sector of the element that holds it.
        var element = tile.Elements.First(e => (e.Pattern & (1 << tile.CoverWaveData.Origin)) != 0);
        // The mask keeps the bits below the origin: origin 2 gives binary 11, which tests sectors
        // 0 and 1. For origin 0 the mask is empty and the check passes by itself.
        Assert.Equal(0, element.Pattern & ((1 << tile.CoverWaveData.Origin) - 1));
    }
}
