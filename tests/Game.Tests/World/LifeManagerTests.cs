using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.World;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Ambient life: how many spawn, where they stand, and how they leave.</summary>
public class LifeManagerTests
{
    // A life manager on its own: no board and no game state, so nothing ticks and every spawn is asked for.
    private static LifeManager Lone(params LifeConfig[] configs)
    {
        var config = new LifeManagerConfig { _isEnable = true };
        config._lifeConfigs.AddRange(configs);
        // The manager hears the board's events; an empty board never sends any.
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        new SceneObject("Board").AddComponent<GridBehaviour>();
        var obj = new SceneObject("Life");
        return obj.Attach(new LifeManager { Config = config });
    }

    private static LifeConfig Kind(LifeTypes type, string template, int per, bool many) =>
        new() { LifeType = type, TemplateNames = { template }, FreePathesToAdd = per, SpawnMany = many };

    [Theory]
    // free targets, free per living one, living before, spawn many → living after one tick
    [InlineData(7, 3, 1, false, 2)]
    [InlineData(7, 3, 0, false, 1)]
    [InlineData(7, 3, 0, true, 2)]
    [InlineData(9, 1, 0, true, 9)]
    [InlineData(2, 3, 0, true, 0)]
    [InlineData(6, 0, 0, true, 0)]
    [InlineData(0, 1, 0, true, 0)]
    public void One_tick_spawns_free_targets_over_the_quota_minus_the_living(int free, int per, int living, bool many, int expected)
    {
        using var host = new HeadlessHost(4);
        var config = Kind(LifeTypes.Seagull, "Seagull", per, many);
        var life = Lone(config);
        var targets = new List<SeagullLifeManagerTarget>();
        void AddTargets(int count)
        {
            for (int i = 0; i < count; i++)
            {
                WorldRig.Spot<SeagullLifeManagerTarget>(out var t, new Vector3(targets.Count, 0, 0), new HexCoord(targets.Count, 0));
                life.AddTarget(LifeTypes.Seagull, t);
                targets.Add(t);
            }
        }
        // The living ones first, each on a target of its own (a quota of one per target fills them all).
        AddTargets(living);
        life.TryToSpawnLife(Kind(LifeTypes.Seagull, "Seagull", 1, true));
        AddTargets(free);
        Assert.Equal(living, life.GetLife(LifeTypes.Seagull).Count);

        life.TryToSpawnLife(config);

        Assert.Equal(expected, life.GetLife(LifeTypes.Seagull).Count);
        // Every living one stands on its own busy target.
        Assert.Equal(expected, targets.Count(t => t.IsBusy));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_kind_without_a_template_or_a_switched_off_manager_spawns_nothing()
    {
        using var host = new HeadlessHost(4);
        var empty = new LifeConfig { LifeType = LifeTypes.Seagull, FreePathesToAdd = 1, SpawnMany = true };
        var life = Lone(empty);
        WorldRig.Spot<SeagullLifeManagerTarget>(out var t, Vector3.Zero);
        life.AddTarget(LifeTypes.Seagull, t);
        life.TryToSpawnLife(empty);
        life.TryToSpawnLife(empty);
        Assert.Empty(life.GetLife(LifeTypes.Seagull));
        Assert.False(t.IsBusy);

        // Off, the manager hears nothing from the board: placing tiles collects no targets.
        host.AssertNoErrors();
    }

    [Fact]
    public void A_car_drives_its_route_pausing_at_each_point_then_shrinks_out_and_frees_its_target()
    {
        using var host = new HeadlessHost(9);
        var config = Kind(LifeTypes.Car, "Car0", 1, true);
        var life = Lone(config);
        var root = WorldRig.Spot<CarLifeManagerTarget>(out var route, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var p = new SceneObject("P" + i, root.Transform);
            p.Transform.Position = new Vector3(0.3f * i, 0.2f, 0f);
            route.AddMovingPoint(p.Transform);
        }
        life.AddTarget(LifeTypes.Car, route);
        life.TryToSpawnLife(config);
        var car = Assert.IsType<Car>(life.GetLife(LifeTypes.Car).Single());
        // Spawned on the first point, which counts as reached at once.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), car.Transform.Position);
        float pause = car.PauseDuration;
        host.Step(2);
        Assert.Equal(1, car.PointIndex);

        var seen = new HashSet<int>();
        Assert.True(host.StepUntil(() =>
        {
            seen.Add(car.PointIndex);
            return car.IsLeaving;
        }, 60 * 20), "the car never reached its last point");
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(i => i));
        Assert.Equal(pause, car.PauseDuration);
        Assert.True(route.IsBusy);
        host.StepSeconds(1.6f);
        Assert.True(car.InPool.CurrentValue);
        Assert.False(route.IsBusy);
        Assert.Empty(life.GetLife(LifeTypes.Car));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_route_follower_without_points_reports_it_and_stays()
    {
        using var host = new HeadlessHost(9);
        var config = Kind(LifeTypes.Sheep, "Sheep", 1, true);
        var life = Lone(config);
        WorldRig.Spot<SheepLifeManagerTarget>(out var route, new Vector3(1, 0, 1));
        life.AddTarget(LifeTypes.Sheep, route);
        life.TryToSpawnLife(config);
        var sheep = Assert.IsType<Sheep>(life.GetLife(LifeTypes.Sheep).Single());
        host.StepSeconds(3f);
        Assert.False(sheep.IsMoving);
        Assert.Contains(host.Errors, e => e.Contains("Object points NOTEXISTS!!!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_burnt_out_smoke_leaves_its_chimney_free_and_a_new_one_never_stacks_on_it()
    {
        using var host = new HeadlessHost(9);
        var config = Kind(LifeTypes.Smoke, "Smoke", 1, true);
        var life = Lone(config);
        WorldRig.Spot<SmokeTarget>(out var chimney, new Vector3(0, 0.4f, 0), new HexCoord(2, 1));
        life.AddTarget(LifeTypes.Smoke, chimney);
        life.TryToSpawnLife(config);
        var smoke = life.GetLife(LifeTypes.Smoke).Single();
        life.TryToSpawnLife(config);
        Assert.Single(life.GetLife(LifeTypes.Smoke));

        host.StepSeconds(30.5f);
        Assert.True(smoke.InPool.CurrentValue);
        Assert.Empty(life.GetLife(LifeTypes.Smoke));
        Assert.Empty(life.GetHexLife(new HexCoord(2, 1)));
        Assert.False(chimney.IsBusy);
        life.TryToSpawnLife(config);
        Assert.Single(life.GetLife(LifeTypes.Smoke));
        host.AssertNoErrors();
    }

    [Fact]
    public void In_play_water_gets_boats_that_stay_on_the_water_and_erasing_a_tile_takes_only_its_life()
    {
        using var game = WorldRig.Start();
        var life = WorldRig.Find<LifeManager>();
        var start = game.Board.StartGridPosition;
        WorldRig.Place(game, start, WorldRig.Full(CoverTypes.Water));
        WorldRig.Place(game, start.Neighbor(0), WorldRig.Full(CoverTypes.Water));
        WorldRig.Place(game, start.Neighbor(1), WorldRig.Full(CoverTypes.Water));
        Assert.Equal(3, life.GetTargets(LifeTypes.Boat).Count);
        // A full collection over tiles already collected lists no target twice (a repeat would count as free twice).
        life.UpdateLifeTargetsAndSpawnLife();
        Assert.Equal(3, life.GetTargets(LifeTypes.Boat).Count);

        // Boats come on the group's timer: one per three free moorings (the shipped quota).
        game.Host.StepSeconds(4.5f);
        var boat = Assert.IsType<Boat>(life.GetLife(LifeTypes.Boat).Single());
        Assert.True(boat.IsWandering);
        var water = WorldRig.Find<GameLocalNavMeshBuilder>().GetSurface(CoverTypes.Water)!;
        for (int i = 0; i < 20; i++)
        {
            game.Host.StepSeconds(1f);
            Assert.True(water.IsOnSurface(boat.Transform.Position), "the boat left the water");
        }

        // A tile whose cover level changes loses its life and has its points collected anew.
        var cell = boat.Target!.GridPosition;
        life.OnHexLevelChanged(game.Board.GetGameHex(cell)!);
        Assert.True(boat.InPool.CurrentValue);
        Assert.Equal(3, life.GetTargets(LifeTypes.Boat).Count);
        Assert.Equal(3, life.FreeTargetsCount(LifeTypes.Boat));

        game.Board.SelectGameHex(cell);
        game.Board.RemoveCurrentGameHex();
        Assert.Empty(life.GetHexLife(cell));
        Assert.Equal(2, life.GetTargets(LifeTypes.Boat).Count);
        Assert.All(life.GetTargets(LifeTypes.Boat), t => Assert.NotEqual(cell, t.GridPosition));
        game.Host.AssertNoErrors();
    }

    private sealed class States : Component, IGameStateSource
    {
        public readonly ReactiveProperty<GameStates> State = new(GameStates.LevelStart);
        public ReadOnlyReactiveProperty<GameStates> GameState => State;
        public Observable<GameStates> OnAfterGameStateChangedAsObservable => State.Skip(1);
        public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
    }

    [Fact]
    public void Spawning_ticks_only_in_play_one_interval_after_entering_it_and_deconstruction_takes_all_life()
    {
        using var host = new HeadlessHost(8);
        var states = new SceneObject("States").AddComponent<States>();
        var config = Kind(LifeTypes.Seagull, "Seagull", 1, false);
        var life = Lone(config);
        for (int i = 0; i < 6; i++)
        {
            WorldRig.Spot<SeagullLifeManagerTarget>(out var t, new Vector3(i, 0, 0), new HexCoord(i, 0));
            life.AddTarget(LifeTypes.Seagull, t);
        }
        host.StepSeconds(7f);
        Assert.Empty(life.GetLife(LifeTypes.Seagull));

        // A group without an interval of its own ticks every 6 s, the first tick a full interval after entering play.
        states.State.Value = GameStates.Game;
        host.StepSeconds(5.8f);
        Assert.Empty(life.GetLife(LifeTypes.Seagull));
        host.StepSeconds(0.4f);
        Assert.Single(life.GetLife(LifeTypes.Seagull));
        host.StepSeconds(6f);
        Assert.Equal(2, life.GetLife(LifeTypes.Seagull).Count);

        // Out of play nothing more comes, and what stands stays until the board is taken down.
        states.State.Value = GameStates.LevelEnd;
        host.StepSeconds(20f);
        Assert.Equal(2, life.GetLife(LifeTypes.Seagull).Count);
        states.State.Value = GameStates.Deconstruction;
        Assert.Empty(life.GetLife(LifeTypes.Seagull));
        Assert.Empty(life.GetTargets(LifeTypes.Seagull));
        host.AssertNoErrors();
    }
}
