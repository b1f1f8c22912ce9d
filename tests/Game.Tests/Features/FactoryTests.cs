/*
 * Checks the factory quest: holding a factory tile over the board opens a quest on a pattern of
 * cells around it, and placing the tile pays for pattern cells that contain the wanted cover.
 * Setup lays the surrounding cells and Hold brings the factory to its cell as the current tile,
 * which must happen before a quest can be read. Placing ends the quest with payment and taking the
 * tile back ends it without. The remaining tests cover odd patterns and the generated ones.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Xunit;

namespace Game.Tests;

public class FactoryTests
{
    /// <summary>
    /// Takes the place of the on-screen items and keeps each request, so a test can check both that
    /// the perfect item was shown and where.
    /// </summary>
    private sealed class RecordingItems : Component, IUiItems
    {
        public readonly List<(Vector3 Pos, Template? Item)> Shown = new();
        public void ShowInWorldPos(Vector3 worldPos, Template? uiScreenItem) => Shown.Add((worldPos, uiScreenItem));
    }

    private static readonly HexCoord Factory = new(0, 1);
    // Offsets of the pattern from the factory's cell: the cells (0, 0), (1, 0), (-1, 1) and (1, 1).
    private static readonly List<HexCoord> Pattern = new() { new(0, -1), new(1, -1), new(-1, 0), new(1, 0) };

    /// <summary>
    /// Two pattern cells always contain Forest. The arguments decide the other two: the cover at
    /// (-1, 1), and whether (1, 1) is filled or left empty, which counts as a miss.
    /// </summary>
    private static (ProductionRig Rig, AreaTilesManager Manager, RecordingItems Items) Setup(HeadlessHost host, CoverTypes third, bool fourth)
    {
        var rig = new ProductionRig(host);
        var items = new SceneObject("items").AddComponent<RecordingItems>();
        var manager = rig.Add(new AreaTilesManager { Config = new AreaTilesConfig() });
        rig.Place(new HexCoord(0, 0), ProductionRig.Full(CoverTypes.Forest));
        rig.Place(new HexCoord(1, 0), BoardRig.Tile(CoverTypes.Water, CoverTypes.Forest, CoverTypes.Water)); // one Forest sector is enough
        rig.Place(new HexCoord(-1, 1), ProductionRig.Full(third));
        if (fourth) rig.Place(new HexCoord(1, 1), ProductionRig.Full(CoverTypes.Forest));
        return (rig, manager, items);
    }

    private static void Hold(ProductionRig rig, AreaTilesManager manager)
    {
        // A copy of the pattern is passed, so the static list shared by the tests is not handed to
        // the manager.
        var tile = manager.GenerateFactory(CoverTypes.Forest, new List<HexCoord>(Pattern), force: true)!;
        rig.Board.Hand.Add(tile);
        // Creates the cell without placing it for good: the tile goes into the hand, onto the
        // board, and is then registered as current, after which the quest is available.
        Assert.True(rig.Board.Board.TryToCreateCell(Factory.WorldPosition(), tile, rig.Board.Flow.Sextant.Value, false));
        rig.Board.Board.RegisterCurrentGameHex();
    }

    /// <summary>
    /// Here two of the four cells hit, (0, 0) and (1, 0), since (-1, 1) holds Field and (1, 1) is
    /// empty. An incomplete pattern pays 1 per hit.
    /// </summary>
    [Fact]
    public void Three_hits_of_four_pay_a_coin_from_each_hit_cell()
    {
        using var host = new HeadlessHost();
        var (rig, manager, items) = Setup(host, CoverTypes.Field, fourth: false);
        Hold(rig, manager);
        var quest = manager.AreaQuest.CurrentValue!;
        Assert.Equal((2, false), (quest.Level.CurrentValue, quest.IsAllAreaOnCorrectPlace.CurrentValue));
        Assert.Equal(2, manager.GetCurrentQuestReward());

        rig.Board.Board.PlaceCurrentGameHex();
        Assert.Null(manager.AreaQuest.CurrentValue);
        // The flights start at the hit cells, in pattern order, and not at the factory.
        Assert.Equal(new[] { new HexCoord(0, 0).WorldPosition(), new HexCoord(1, 0).WorldPosition() }, rig.Wallet.Flown.Select(f => f.From));
        Assert.All(rig.Wallet.Flown, f => Assert.Equal(1, f.Count));
        Assert.Empty(items.Shown);
    }

    /// <summary>
    /// With four hits out of four the rate rises from 1 to 2 per cell, so the total is 4 × 2 = 8.
    /// </summary>
    [Fact]
    public void A_whole_pattern_in_place_pays_double_from_each_cell_and_shows_the_perfect_item()
    {
        using var host = new HeadlessHost();
        var (rig, manager, items) = Setup(host, CoverTypes.Forest, fourth: true);
        Hold(rig, manager);
        Assert.Equal((8, true), (manager.AreaQuest.CurrentValue!.Level.CurrentValue, manager.AreaQuest.CurrentValue.IsAllAreaOnCorrectPlace.CurrentValue));
        rig.Board.Board.PlaceCurrentGameHex();
        Assert.Equal(8, rig.Wallet.Soft);
        Assert.All(rig.Wallet.Flown, f => Assert.Equal(2, f.Count));
        Assert.Equal(Factory.WorldPosition(), Assert.Single(items.Shown).Pos);
    }

    [Fact]
    public void Turning_the_held_factory_turns_the_pattern_and_its_markers_and_taking_it_back_ends_the_quest_unpaid()
    {
        using var host = new HeadlessHost();
        var (rig, manager, _) = Setup(host, CoverTypes.Forest, fourth: true);
        Hold(rig, manager);
        // Turned after the quest has opened, so the existing quest must follow the change.
        rig.Board.Flow.Sextant.Value = 3;
        var quest = manager.AreaQuest.CurrentValue!;
        foreach (var cell in quest.Area)
        {
            // The offset is rotated about the factory and then moved to its cell: (0, -1) turned
            // by 3 is (0, 1), and adding (0, 1) gives (0, 2).
            Assert.Equal(cell.PatternCoord.SextantRotation(3) + Factory, cell.GridCoord);
            // Markers are keyed by the unturned offset, so the lookup stays valid whatever the
            // rotation.
            var marker = manager.AreaDrawer!.Hexes[cell.PatternCoord];
            var p = marker.Transform.Position;
            var expected = cell.GridCoord.WorldPosition();
            // Only X and Z are compared; the marker's height may differ from the cell's.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(expected.X, expected.Z)) < 1e-3f, "marker of " + cell.PatternCoord);
            Assert.Equal(cell.Reward > 0, marker.SuccessRoot!.ActiveSelf);
        }
        // Turned half round, the pattern falls on (0, 2), (-1, 2), (1, 1) and (-1, 1): two of them hold Forest.
        Assert.Equal(2, quest.Level.CurrentValue);

        // Taking the factory back must clear both the quest and its markers, although two cells
        // were hit at that moment.
        rig.Board.Board.RemoveCurrentHex(false);
        Assert.Null(manager.AreaQuest.CurrentValue);
        Assert.Null(manager.AreaDrawer);
        Assert.Equal(0, rig.Wallet.Soft);
    }

    [Fact]
    public void A_pattern_offset_given_twice_is_drawn_once_and_counted_twice()
    {
        using var host = new HeadlessHost();
        var (rig, manager, _) = Setup(host, CoverTypes.Forest, fourth: false);
        var tile = manager.GenerateFactory(CoverTypes.Forest, new List<HexCoord> { new(0, -1), new(0, -1) }, force: true)!;
        rig.Board.Hand.Add(tile);
        Assert.True(rig.Board.Board.TryToCreateCell(Factory.WorldPosition(), tile, 0, false));
        rig.Board.Board.RegisterCurrentGameHex();
        // Markers are stored by offset, so the repeated one shares a single entry, while the
        // reward goes through the list and counts it twice.
        Assert.Single(manager.AreaDrawer!.Hexes);
        Assert.Equal(4, manager.AreaQuest.CurrentValue!.Level.CurrentValue); // both hit: 2 × 2
    }

    [Fact]
    public void A_factory_without_pattern_cells_opens_no_quest()
    {
        using var host = new HeadlessHost();
        var (rig, manager, _) = Setup(host, CoverTypes.Forest, fourth: false);
        var tile = ProductionRig.Full(CoverTypes.Forest, CoverRarityTypes.Factory);
        // The tile is assembled by hand to get an empty pattern. With no cells to fill, it must
        // not count as a completed quest.
        tile.CreateArea(new HexAreaData { CoverType = CoverTypes.Forest, Area = new List<HexCoord>() });
        Assert.True(rig.Board.Board.TryToCreateCell(Factory.WorldPosition(), tile, 0, false));
        rig.Board.Board.RegisterCurrentGameHex();
        Assert.Null(manager.AreaQuest.CurrentValue);
    }

    [Fact]
    public void A_factory_covers_all_six_sectors_with_the_six_bit_pattern_and_generated_patterns_are_three_or_four_cells_within_two()
    {
        using var host = new HeadlessHost();
        var (_, manager, _) = Setup(host, CoverTypes.Forest, fourth: false);
        var tile = manager.GenerateFactory(CoverTypes.Forest, true)!;
        // 63 is binary 111111, one bit for each of the six sectors.
        Assert.Equal((CoverRarityTypes.Factory, (byte)63), (tile.Rarity, tile.Elements.Single().Pattern));
        Assert.NotEmpty(tile.HexAreaData!.Area!);

        // Patterns vary from call to call, so 50 are sampled.
        for (int i = 0; i < 50; i++)
        {
            var area = manager.GenerateQuestArea();
            Assert.InRange(area.Count, 3, 4);
            Assert.Equal(area.Count, area.Distinct().Count());
            // The lower bound of 1 keeps the factory's own cell, at distance 0, out of the
            // pattern.
            Assert.All(area, c => Assert.InRange(HexCoord.Distance(c, HexCoord.Zero), 1, 2));
        }
    }
}
