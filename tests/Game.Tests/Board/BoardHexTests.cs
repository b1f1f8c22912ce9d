/*
 * Checks the smaller rules around a tile: how an angle becomes a sextant, how far a shake may move
 * it, how predefined tile records read their sectors, position and flags, and how the board
 * configuration picks its values. The shake test samples the tile frame by frame through the host,
 * and the others compare results directly. The configuration test also writes to static remote
 * settings, so its first assertion depends on the values they hold when it starts.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class BoardHexTests
{
    /// <summary>
    /// A sextant is -60 degrees and the fraction is dropped: -90 is 1.5 steps and gives 1, -150 is
    /// 2.5 and gives 2. The result is not wrapped to 0..5, so 300 gives -5, and CellRotation keeps
    /// the exact angle passed in.
    /// </summary>
    [Theory]
    [InlineData(-60f, 1)]
    [InlineData(-90f, 1)]
    [InlineData(-150f, 2)]
    [InlineData(60f, -1)]
    [InlineData(300f, -5)]
    [InlineData(-89.5f, 1)]
    public void An_angle_gives_the_sextant_rounded_then_truncated(float degrees, int sextant)
    {
        using var host = new HeadlessHost();
        var hex = new SceneObject("hex").AddComponent<GameHex>();
        hex.UpdateCellRotation(degrees);
        Assert.Equal((sextant, degrees), (hex.SextantRotation.CurrentValue, hex.CellRotation));
    }

    [Fact]
    public void A_shaken_tile_wobbles_by_at_most_five_degrees_wherever_it_stands()
    {
        using var host = new HeadlessHost();
        var rig = new BoardRig(host);
        // Far from the origin, where a strength that grew with the position would reach tens of degrees.
        var cell = new HexCoord(10, 10);
        var hex = rig.Board.CreateGameHex(cell, BoardRig.Tile(CoverTypes.Forest), 0, instant: true, isDisabled: false)!;
        var visual = hex.VisualTransform;

        hex.Shake();
        // Keeps the largest swing seen on each axis, since the peak may fall on any of the sixty
        // frames.
        var peak = Vector3.Zero;
        float peakHeight = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            var e = visual.LocalEulerAngles;
            peak = Vector3.Max(peak, new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z)));
            peakHeight = MathF.Max(peakHeight, visual.LocalPosition.Y);
        }

        // The lower bound proves that the tile moved at all; the upper one is five degrees plus
        // rounding room.
        Assert.InRange(peak.X, 0.5f, 5.001f);
        Assert.InRange(peak.Z, 0.5f, 5.001f);
        Assert.InRange(peak.Y, 0f, 0.001f);
        Assert.InRange(peakHeight, 0.15f, 0.2f);
        // By now the shake must have ended with the tile upright and back at height 0. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(visual.LocalRotation, Quaternion.Identity)) > 0.99999f);
        Assert.InRange(visual.LocalPosition.Y, -0.0001f, 0.0001f);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Gives the distance from zero of an angle that may be reported as 0..360: 355 becomes -5 and
    /// then 5. Without it a small backward tilt would look like a huge one.
    /// </summary>
    private static float Signed(float degrees) => MathF.Abs(degrees > 180f ? degrees - 360f : degrees);

    [Fact]
    public void Predefined_tile_records_wrap_their_sectors_and_need_two_position_values()
    {
        // The seventh value has index 6, which wraps to sector 0 and overwrites the 1 with 7.
        var seven = new GridHex(new HexCoord(1, 2), new[] { 1, 2, 3, 4, 5, 6, 7 }, (int)PredefinedTileFlags.Inactive);
        Assert.Equal(new[] { 7, 2, 3, 4, 5, 6 }, seven.ToCoversArr());
        // Negative indexes wrap too: -2 is sector 4, which holds 5.
        Assert.Equal(5, seven[-2]);
        // A combined flag needs all its bits set, and None asks for no bits, so it is true for
        // this record.
        Assert.False(seven.HasFlag(PredefinedTileFlags.Inactive | PredefinedTileFlags.Uniq));
        Assert.True(seven.HasFlag(PredefinedTileFlags.None));
        seven.SetFlag(PredefinedTileFlags.Uniq, true);
        Assert.True(seven.HasFlag(PredefinedTileFlags.Inactive | PredefinedTileFlags.Uniq));

        var record = new PredefinedHexTileData(new HexCoord(-3, 4), (int)PredefinedTileFlags.Production, new[] { 2, 2, 2, 4, 4, 4 });
        Assert.Equal((new HexCoord(-3, 4), PredefinedTileFlags.Production), (record.ToGridHex().Coord, record.GetFlags()));
        Assert.Equal(new[] { 2, 2, 2, 4, 4, 4 }, record.GetTileCoverScheme().ToIntArray());
        foreach (var json in new[] { "{\"_pos\":[5]}", "{\"_pos\":[1,2,3]}" })
            Assert.Equal(HexCoord.Zero, Newtonsoft.Json.JsonConvert.DeserializeObject<PredefinedHexTileData>(json)!.GetHexCoord());
    }

    [Fact]
    public void The_board_configuration_follows_the_remote_switches_and_takes_the_first_table_entry()
    {
        using var host = new HeadlessHost();
        var config = new GridBehaviourConfig
        {
            CoverHighlightEnabled = false,
            ShakeEnable = false,
            UpgradeMode = UpgradeModes.None,
            PoiTypeConfigs = new(),
            PickupConfigs = new(),
            RewardMultSettings = new()
            {
                new RewardMultConfigEntry { Rarity = CoverRarityTypes.Factory, Mult = 3 },
                new RewardMultConfigEntry { Rarity = CoverRarityTypes.Factory, Mult = 5 },
            },
        };
        // The local fields were set to false and None, yet the remote switches decide what is
        // read.
        Assert.Equal((true, true, UpgradeModes.Placement), (config.CoverHighlightEnabled, config.ShakeEnable, config.GetUpgradeMode()));
        Quorvex.gameConfig.game_upgrade_mode = 1;
        Quorvex.gameConfig.visual_hex_highlight_enabled = 0;
        Assert.Equal((false, UpgradeModes.Instant), (config.CoverHighlightEnabled, config.GetUpgradeMode()));
        // The first Factory entry wins over the second, and a rarity without an entry multiplies
        // by 1.
        Assert.Equal((3, 1), (config.GetRewardMultForRarity(CoverRarityTypes.Factory), config.GetRewardMultForRarity(CoverRarityTypes.Decor)));
        Assert.Null(config.GetPoiPrefab(PoiTypes.ScoreMult));
        Assert.Null(config.GetPickupPrefab(PickUpTypes.Tile));
    }
}
