using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>A star booster as the board sees it: a fixed bonus per cover.</summary>
internal sealed class FakeBoosters : Component, IBoosterBonusQuery
{
    public readonly Dictionary<CoverTypes, int> Bonus = new();

    public bool TryGetStarRewardBonus(CoverTypes coverType, out int bonus) => Bonus.TryGetValue(coverType, out bonus);
}

/// <summary>Factory-area rewards: a fixed reward on listed cells for a cover.</summary>
internal sealed class FakeAreaRewards : Component, IAreaRewardQuery
{
    public readonly Dictionary<(HexCoord, CoverTypes), int> Rewards = new();

    public int GetCurrentQuestReward() => 0;

    public int GetRewardOnGridPos(HexCoord gridPos, CoverTypes coverType) => Rewards.GetValueOrDefault((gridPos, coverType));
}

internal static class BoardRules
{
    /// <summary>A tile from elements given as (cover, sectors); sectors no element holds show None.</summary>
    public static HexCoverData Tile(CoverRarityTypes rarity, params (CoverTypes cover, int[] sectors)[] elements)
    {
        var list = new List<CoverElement>();
        foreach (var (cover, sectors) in elements)
        {
            int pattern = 0;
            foreach (int s in sectors) pattern |= 1 << s;
            list.Add(new CoverElement { CoverType = cover, CoverName = cover + "_" + pattern, Pattern = (byte)pattern });
        }
        return new HexCoverData(BiomeTypes.Universe, rarity, list);
    }

    public static HexCoverData Tile(params (CoverTypes cover, int[] sectors)[] elements) => Tile(CoverRarityTypes.Common, elements);

    /// <summary>One element of a cover over all six sectors.</summary>
    public static HexCoverData Whole(CoverTypes cover, CoverRarityTypes rarity = CoverRarityTypes.Common) =>
        Tile(rarity, (cover, new[] { 0, 1, 2, 3, 4, 5 }));

    /// <summary>Places a tile at a cell turned by a sextant, as the game flow does.</summary>
    public static GameHex PlaceTurned(this BoardRig rig, HexCoord cell, HexCoverData tile, int sextant)
    {
        rig.Flow.SetCurrentTileSextantRotation(sextant);
        return rig.Place(cell, tile);
    }

    /// <summary>Tap and register without confirming: the tentative tile with its preview.</summary>
    public static GameHex Register(this BoardRig rig, HexCoord cell, HexCoverData tile)
    {
        Assert.True(rig.Board.TryToCreateCell(cell, tile, rig.Flow.Sextant.Value, false), "tap on " + cell);
        rig.Board.RegisterCurrentGameHex();
        return rig.Board.CurrentGameHex.CurrentValue!;
    }

    /// <summary>
    /// The board's areas must be exactly the connected groups of joined triangles, worked out here afresh: every
    /// group of two or more is one live area with its size, a lone triangle has area 0, and there are no other areas.
    /// </summary>
    public static void AssertAreasAreWhole(GridBehaviour board)
    {
        var cells = board.TriCells;
        var seen = new HashSet<TriTile>();
        var expectedIds = new HashSet<int>();
        foreach (var start in cells.Keys)
        {
            if (!seen.Add(start)) continue;
            var group = new HashSet<TriTile> { start };
            var queue = new Queue<TriTile>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var t = queue.Dequeue();
                var a = cells[t];
                var candidates = a.Connections.Concat(t.GetNeighbours().ToArray());
                foreach (var n in candidates)
                {
                    if (!cells.TryGetValue(n, out var b) || b.CoverType != a.CoverType) continue;
                    bool joined = a.HexGridPos != b.HexGridPos ? t.GetNeighbours().Contains(n) : a.Connections.Contains(n);
                    if (joined && group.Add(n)) queue.Enqueue(n);
                }
            }
            seen.UnionWith(group);
            if (group.Count == 1)
            {
                Assert.True(cells[start].AreaId == 0 && board.GetAreaSize(cells[start]) == 0, "lone triangle " + start + " is in area " + cells[start].AreaId);
                continue;
            }
            int id = cells[start].AreaId;
            Assert.True(id > 0, "group of " + start + " has no area");
            Assert.True(expectedIds.Add(id), "area " + id + " holds two groups");
            Assert.All(group, t => Assert.Equal((id, group.Count), (cells[t].AreaId, board.GetAreaSize(cells[t]))));
            Assert.True(board.Areas.TryGetValue(id, out var set), "area " + id + " is not listed");
            Assert.True(set!.SetEquals(group), "area " + id + " lists other triangles than its group");
        }
        Assert.Equal(expectedIds.OrderBy(i => i), board.Areas.Keys.OrderBy(i => i));
    }
}

/// <summary>The game flow's level rule on placements, with effect templates that make named objects.</summary>
internal sealed class FakeUpgradeRules : Component, IHexUpgradeRules
{
    public int Upgrades;
    public int Degrades;

    public FakeUpgradeRules()
    {
        CellUpgradeFx = new("UpgradeFx", parent =>
        {
            Upgrades++;
            return new SceneObject("UpgradeFx", parent);
        });
        CellDegradeFxPoolable = new("DegradeFx", parent =>
        {
            Degrades++;
            return new SceneObject("DegradeFx", parent);
        });
    }

    public bool AutoUpgradeHexEnabled { get; set; } = true;
    public Template? CellUpgradeFx { get; }
    public Template? CellDegradeFxPoolable { get; }
}

/// <summary>A cover catalogue with a next level for every element below a cap.</summary>
internal sealed class CappedCatalogue : Component, ICoverCatalogue
{
    public int Cap = 3;

    public bool IsElementHasNextLevel(CoverElement element) => element.Level < Cap;
}
