using System.Numerics;
using Game.Board;
using Game.Core;
using Game.World;
using Xunit;

namespace Game.Tests;

/// <summary>Roads from production tiles to the nearest town, and their cars.</summary>
public class RoadsTests
{
    private static readonly TriGridLayout Layout = TriGridLayout.One;

    [Fact]
    public void A_production_tile_gets_the_shortest_road_over_forest_and_grass_to_a_town_and_a_car_that_drives_it()
    {
        using var game = WorldRig.Start();
        var roads = WorldRig.Find<RoadsManager>();
        var start = game.Board.StartGridPosition;
        // Production - forest - grass - town along one row; water on the other side.
        var prod = start.Neighbor(3).Neighbor(3);
        WorldRig.Drop(game, start.Neighbor(3), WorldRig.Full(CoverTypes.Forest));
        WorldRig.Drop(game, start, WorldRig.Full(CoverTypes.Grass));
        WorldRig.Drop(game, start.Neighbor(0), WorldRig.Full(CoverTypes.Town));
        WorldRig.Drop(game, prod, WorldRig.Full(CoverTypes.Field, CoverRarityTypes.Production));

        var path = roads.GetPath(prod);
        Assert.True(path.Count > 2);
        Assert.All(path, p => Assert.Equal(RoadsManager.Lift, p.Y));
        Assert.True(game.Board.TryGetTriCellInPosition(new Vector2(path[0].X, path[0].Z), out var end));
        Assert.Equal(CoverTypes.Town, end.CoverType);
        // Between the town and the production tile's own sector every point lies on forest or grass.
        foreach (var p in path.Skip(1).SkipLast(1))
        {
            Assert.True(game.Board.TryGetTriCellInPosition(new Vector2(p.X, p.Z), out var cell));
            Assert.Contains(cell.CoverType, new[] { CoverTypes.Forest, CoverTypes.Grass });
        }
        // The way leaves the production tile from the sector facing the town: no other sector does better.
        for (int i = 0; i < 6; i++)
        {
            var found = GridExt.GetPathToTargetTri(GridExt.GetTriGridPos(prod, 1f, i), roads.IsValidFinalCoverType, roads.IsValidTri, 300);
            if (found != null && roads.IsValidFinalCoverType(found[0])) Assert.True(found.Count >= path.Count);
        }

        roads.CreateRoad(game.Board.GetGameHex(prod)!);
        var road = Assert.Single(roads.Roads);
        Assert.True(road.Line!.SceneObject.ActiveSelf);
        Assert.Equal(path.Count, road.Line.PointCount);
        // The car starts at the production end and pauses a second at every point.
        var car = road.Car!;
        Assert.Equal(path[^1], car.Transform.Position);
        game.Host.StepSeconds(0.5f);
        Assert.True(car.IsPausing);

        // A new level starts without roads.
        game.Board.ClearGrid();
        Assert.Empty(roads.Roads);
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void No_road_beside_a_town_nor_across_water()
    {
        using var game = WorldRig.Start();
        var roads = WorldRig.Find<RoadsManager>();
        var start = game.Board.StartGridPosition;
        WorldRig.Drop(game, start, WorldRig.Full(CoverTypes.Town));
        var beside = start.Neighbor(3);
        WorldRig.Drop(game, beside, WorldRig.Full(CoverTypes.Field, CoverRarityTypes.Production));
        Assert.True(roads.GetPath(beside).Count <= 2);

        var far = start.Neighbor(0).Neighbor(0);
        WorldRig.Drop(game, start.Neighbor(0), WorldRig.Full(CoverTypes.Water));
        WorldRig.Drop(game, far, WorldRig.Full(CoverTypes.Field, CoverRarityTypes.Production));
        Assert.Empty(roads.GetPath(far));
        roads.CreateRoad(game.Board.GetGameHex(far)!);
        Assert.Empty(roads.Roads);
    }
}
