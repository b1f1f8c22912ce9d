using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>A level save entry as the saver would give it.</summary>
internal sealed record FakeSaveEntry(int LevelId, LevelTypes LevelType, string GUID, int Score, bool IsRewardCollected) : ILevelSaveEntry;

/// <summary>The game booted headless in the main menu with a map window over small chunk templates (no landscape).</summary>
internal sealed class MapRig : IDisposable
{
    public readonly GameHost Game;
    public readonly MapWindow Window;
    public Map Map => Window.Map!;
    public LevelsManager Levels { get; }
    public MainMenuManager Menu { get; }

    /// <summary>Five main places a chunk, 10 apart; the second place of every chunk has one extra level.</summary>
    public static MapChunkData Chunk(string name, int mains = 5, int extrasOnSecond = 1) => new()
    {
        Name = name,
        Length = 50f,
        Places = Enumerable.Range(0, mains).Select(i => new MapPlaceData
        {
            X = i % 2 == 0 ? -4f : 4f,
            Z = 5f + i * 10f,
            Extras = i == 1 ? Enumerable.Range(0, extrasOnSecond).Select(k => new MapPlaceData { X = 12f + k * 3f, Z = 15f }).ToList() : new(),
        }).ToList(),
    };

    public static List<Template> Templates(params MapChunkData[] chunks) =>
        chunks.Select(c => new Template("TestChunk_" + c.Name, parent => MapContent.BuildChunk(c, parent, null))).ToList();

    public MapRig(IReadOnlyList<Template>? chunks = null, int progress = 0, MapConfig? config = null, Action? beforeMap = null)
    {
        Game = new GameHost(7, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, progress));
        Levels = SceneManager.FindFirst<LevelsManager>()!;
        Menu = SceneManager.FindFirst<MainMenuManager>()!;
        // The first level starts by itself on fresh progress; the map is seen from the menu.
        Game.Host.StepUntil(() => Game.Game.GameState.CurrentValue is GameStates.Game or GameStates.MainMenu);
        // The menu hosts the game's own map; these tests look at one over their own chunks instead.
        var windows = SceneManager.FindFirst<MainMenuWindowsController>()!;
        windows.WindowConfigs.RemoveAll(c => c.WindowType == MainMenuStates.Map);
        windows.CleanUpAll();
        Game.Game.SetGameState(GameStates.MainMenu);
        Game.Host.Step();
        beforeMap?.Invoke();
        var cfg = (config ?? new MapConfig()).WithChunks(chunks ?? Templates(Chunk("A"), Chunk("B"), Chunk("C")));
        Window = MapWindow.CreateTemplate(() => cfg).Instantiate<MapWindow>();
        Window.OnCreated();
        Window.Activate();
        Game.Host.Step(2);
    }

    public LevelItem Node(LevelTypes type, int id) => Map.GetLevelItem(type, id)!;

    /// <summary>The screen pixel over a node's top.</summary>
    public Vector2 ScreenOf(LevelItem node)
    {
        var p = Map.GameCamera!.WorldToScreenPoint(node.Transform.Position + new Vector3(0f, MapTemplates.PedestalHeight, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static int StoredMapState(LevelTypes type, int id) => GameModel.GetIntParam(Map.GetMapLevelStateKey(type, id), 0).CurrentValue;

    public void Dispose() => Game.Dispose();
}

public class MapBuildTests
{
    [Fact]
    public void Ids_run_per_type_across_chunks_and_templates_repeat_in_order()
    {
        using var rig = new MapRig();
        var map = rig.Map;

        // Progress 0 needs 12 main levels: the three starting chunks (15) already hold them.
        Assert.Equal(3, map.Chunks.Count);
        Assert.Equal(15, map.NextId(LevelTypes.Main));
        Assert.Equal(3, map.NextId(LevelTypes.Extra));

        // Main ids follow chunks and places; each extra hangs off the second main place of its chunk.
        for (int c = 0; c < 3; c++)
        {
            Assert.Equal(new Vector3(0f, 0f, 50f * c), map.Chunks[c].Transform.Position);
            for (int i = 0; i < 5; i++)
                Assert.Equal(50f * c + 5f + i * 10f, rig.Node(LevelTypes.Main, c * 5 + i).OriginWorldPos.Z, 3);
            var extra = rig.Node(LevelTypes.Extra, c);
            Assert.Same(rig.Node(LevelTypes.Main, c * 5 + 1), extra.ParentLevelItem);
        }
        Assert.Null(rig.Node(LevelTypes.Main, 0).ParentLevelItem);
        Assert.Same(rig.Node(LevelTypes.Main, 4), rig.Node(LevelTypes.Main, 5).ParentLevelItem);

        // Progress 4 wants 16: one more chunk, a copy of the first template placed where the third ends.
        GameModel.SetIntParam(GameKeys.Progress, 4);
        Assert.Equal(4, map.Chunks.Count);
        Assert.Equal("Chunk_A", map.Chunks[3].SceneObject.Name);
        Assert.Equal(map.Chunks[2].GetEndPoint(), map.Chunks[3].Transform.Position);
        Assert.Equal(20, map.NextId(LevelTypes.Main));

        // Completing the main level unlocks the extra level hanging off it.
        rig.Levels.SetLevelState(LevelTypes.Main, 1, LevelStates.Complete);
        Assert.Equal(LevelStates.Unlocked, rig.Levels.GetLevelState(LevelTypes.Extra, 0));
        rig.Game.Host.AssertNoErrors();
    }

    [Fact]
    public void Templates_without_a_main_place_stop_the_map_growing_instead_of_looping()
    {
        // A mix still grows: the empty template is skipped over by the one that has mains.
        using (var mixed = new MapRig(MapRig.Templates(MapRig.Chunk("Empty", mains: 0), MapRig.Chunk("A")), progress: 0,
                   new MapConfig().With(startChunksCount: 1)))
            Assert.True(mixed.Map.NextId(LevelTypes.Main) >= 12);

        using var rig = new MapRig(MapRig.Templates(MapRig.Chunk("Empty1", mains: 0), MapRig.Chunk("Empty2", mains: 0)), progress: 0,
            new MapConfig().With(startChunksCount: 1));
        Assert.Equal(0, rig.Map.NextId(LevelTypes.Main));
        // One start chunk plus one full round of the two templates, then it gives up.
        Assert.Equal(3, rig.Map.Chunks.Count);
        GameModel.SetIntParam(GameKeys.Progress, 3);
        Assert.Equal(3, rig.Map.Chunks.Count);
    }

    [Fact]
    public void Nodes_and_roads_float_toward_the_camera_by_the_view_angle()
    {
        var config = new MapConfig().With(cameraViewAngle: 45f, levelsHeightPos: 4f, roadsHeightPos: 2f);
        using var rig = new MapRig(config: config);
        var node = rig.Node(LevelTypes.Main, 1);
        Assert.Equal(node.OriginWorldPos + new Vector3(0f, 4f, -4f), node.Transform.Position);
        var road = node.GetComponentInChildren<RoadItem>(includeInactive: true)!;
        var parent = rig.Node(LevelTypes.Main, 0).OriginWorldPos;
        Assert.Equal(new[] { parent + new Vector3(0f, 2f, -2f), node.OriginWorldPos + new Vector3(0f, 2f, -2f) }, road.Active.Points);
        Assert.Null(rig.Node(LevelTypes.Main, 0).GetComponentInChildren<RoadItem>(includeInactive: true));
    }
}

public class MapStateTests
{
    [Fact]
    public void Node_looks_and_roads_follow_level_states()
    {
        using var rig = new MapRig();
        var levels = rig.Levels;
        var first = rig.Node(LevelTypes.Main, 0);
        var second = rig.Node(LevelTypes.Main, 1);
        var extra = rig.Node(LevelTypes.Extra, 0);
        var road = second.GetComponentInChildren<RoadItem>(includeInactive: true)!;
        var extraRoad = extra.GetComponentInChildren<RoadItem>(includeInactive: true)!;

        Assert.Equal(LevelItem.States.Unlocked, first.VisualState);
        Assert.Equal(LevelItem.States.Locked, second.VisualState);
        Assert.Equal("1", first.NumberLabel!.Text);
        Assert.Equal("2", second.NumberLabel!.Text);
        // A locked main level shows the faint road, a locked extra level none and no look at all.
        Assert.False(road.Active.Visible);
        Assert.True(road.Inactive.Visible);
        Assert.False(extraRoad.Active.Visible || extraRoad.Inactive.Visible);
        Assert.Null(extra.CurrentVisual);

        // A save in progress makes an unlocked level "started", with its completion shown.
        var level = levels.GetOrCreateLevel(LevelTypes.Main, 1)!;
        level.UpdateFromSessionInfo(new FakeSaveEntry(1, LevelTypes.Main, "g", level.TargetScore / 2, false));
        levels.SetLevelState(LevelTypes.Main, 1, LevelStates.Unlocked);
        Assert.Equal(LevelItem.States.Started, second.VisualState);
        Assert.IsType<LevelItemInProgressVisual>(second.CurrentVisual);
        Assert.Equal("50%", second.ProgressLabel!.Text);
        Assert.True(road.Active.Visible);
        Assert.False(road.Inactive.Visible);

        levels.SetLevelState(LevelTypes.Main, 1, LevelStates.Complete);
        Assert.Equal(LevelItem.States.Completed, second.VisualState);
        Assert.Equal("", second.ProgressLabel!.Text);
        Assert.Equal("2", second.NumberLabel!.Text);
        // The extra level opened with its parent: its road and look appear, and it carries no number.
        Assert.True(extraRoad.Active.Visible);
        Assert.Equal(LevelItem.States.Unlocked, extra.VisualState);
        Assert.Equal("", extra.NumberLabel!.Text);
        // Shown while the map is up, so the map's own record caught up at once.
        Assert.Equal((int)LevelStates.Complete, MapRig.StoredMapState(LevelTypes.Main, 1));
        rig.Game.Host.AssertNoErrors();
    }

    [Fact]
    public void Changes_made_while_hidden_replay_when_the_map_shows_again()
    {
        using var rig = new MapRig();
        var node = rig.Node(LevelTypes.Main, 0);
        rig.Window.Deactivate();
        rig.Game.Host.Step();

        rig.Levels.SetLevelState(LevelTypes.Main, 0, LevelStates.Complete);
        rig.Levels.SetLevelState(LevelTypes.Main, 1, LevelStates.Unlocked);
        Assert.Equal(2, rig.Map.MapWorkers.Count);
        Assert.Equal("Main_0, state: Unlocked->Complete", rig.Map.MapWorkers[0].ToString());
        Assert.Equal((int)LevelStates.Unlocked, MapRig.StoredMapState(LevelTypes.Main, 0));
        Assert.Equal(0, MapRig.StoredMapState(LevelTypes.Main, 1));

        rig.Window.Activate();
        rig.Game.Host.Step();
        // The old state shows for a moment, then the new one; the record catches up at once.
        Assert.Empty(rig.Map.MapWorkers);
        Assert.Equal(LevelItem.States.Unlocked, node.VisualState);
        Assert.Equal((int)LevelStates.Complete, MapRig.StoredMapState(LevelTypes.Main, 0));
        Assert.Equal((int)LevelStates.Unlocked, MapRig.StoredMapState(LevelTypes.Main, 1));
        rig.Game.Host.StepSeconds(2.1f);
        Assert.Equal(LevelItem.States.Completed, node.VisualState);
        Assert.Equal(LevelItem.States.Unlocked, rig.Node(LevelTypes.Main, 1).VisualState);
        rig.Game.Host.AssertNoErrors();
    }
}

public class MapInputTests
{
    private static int Taps => Haptics.Recorded!.Count(GameHapticTypes.LightImpact);

    [Fact]
    public void A_press_that_travels_less_than_the_threshold_taps_and_a_longer_one_only_scrolls()
    {
        using var rig = new MapRig();
        var host = rig.Game.Host;
        var open = rig.Node(LevelTypes.Main, 0);
        var locked = rig.Node(LevelTypes.Main, 1);
        Haptics.Recorded!.Clear();
        float pixel = 1f / Screen.Height;

        // A tap opens the level's start popup; closing it gives the map the next press.
        void ClosePopup()
        {
            Assert.IsType<StartLevelPopup>(rig.Game.PopupManager.GetTopContext()?.GetView());
            rig.Game.PopupManager.OnBackPressed();
            host.StepSeconds(1.2f);
        }

        host.Input.Tap(rig.ScreenOf(open));
        Assert.Equal(1, Taps);
        host.StepSeconds(0.5f);
        ClosePopup();

        // A short slide (under 0.05 of the screen) still counts as a tap on the node under the pointer.
        var at = rig.ScreenOf(open);
        host.Input.Drag(at, at + new Vector2(0f, 0.03f / pixel), 3);
        Assert.Equal(2, Taps);
        host.StepSeconds(0.5f);
        ClosePopup();

        // A locked node does nothing.
        host.Input.Tap(rig.ScreenOf(locked));
        Assert.Equal(2, Taps);

        // A longer drag scrolls by the drag times the map length per screen, and never taps.
        float before = rig.Map.MapPosition.CurrentValue;
        at = rig.ScreenOf(open);
        host.Input.Drag(at, at + new Vector2(0f, -0.2f / pixel), 4);
        Assert.Equal(2, Taps);
        Assert.Equal(before + 0.2f * rig.Map.Config.MapLengthInScreen, rig.Map.MapPosition.CurrentValue, 2);
        rig.Game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_focus_stays_within_the_built_map_and_the_button_shows_while_the_current_level_is_away()
    {
        using var rig = new MapRig();
        var map = rig.Map;
        var button = rig.Window.SceneObject.GetComponentInChildren<FocusOnCurrentLevelButton>(includeInactive: true)!;
        float low = 0f + 5f, high = 150f - 10f;

        var cases = new (float Asked, float Expected)[] { (-100f, low), (low, low), (60f, 60f), (high, high), (1e6f, high) };
        foreach (var (asked, expected) in cases)
        {
            map.SetFocusPosition(asked);
            Assert.Equal(expected, map.MapPosition.CurrentValue);
            Assert.Equal(expected, rig.Game.Game.MapFocusPosition.CurrentValue);
        }

        // The current level (main 0 at z 5) is on screen within -5..5 of the focus.
        map.SetFocusPosition(10f);
        Assert.True(map.IsCurrentOnScreen.CurrentValue);
        Assert.False(button.Shown);
        map.SetFocusPosition(10.5f);
        Assert.False(map.IsCurrentOnScreen.CurrentValue);
        Assert.True(button.Shown);
        button.Button!.Click();
        Assert.Equal(low, map.MapPosition.CurrentValue);
        Assert.True(map.IsCurrentOnScreen.CurrentValue);

        // While the menu restricts navigation (a lesson) the map does not move.
        rig.Menu.SetMenuNavigationConstraints(MainMenuStates.Talents);
        map.SetFocusPosition(60f);
        Assert.Equal(low, map.MapPosition.CurrentValue);
        rig.Menu.SetMenuNavigationConstraints(MainMenuStates.None);
        map.SetFocusPosition(60f);
        Assert.Equal(60f, map.MapPosition.CurrentValue);
    }

    [Fact]
    public void The_camera_looks_at_the_map_while_it_shows_and_goes_back_to_the_rig_when_it_hides()
    {
        using var rig = new MapRig(config: new MapConfig().With(cameraFieldOfView: 30f));
        var camera = rig.Map.GameCamera!;
        var cameraRig = SceneManager.FindFirst<CameraRig>()!;
        Vector3 Centre()
        {
            Physics.RaycastGround(camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var p, out _, MapLandscape.GroundTop);
            return p;
        }

        rig.Map.SetFocusPosition(60f);
        rig.Game.Host.Step(60);
        Assert.Equal(60f, Centre().Z, 1);
        Assert.Equal(0f, Centre().X, 1);
        Assert.Equal(30f, camera.FieldOfView);

        rig.Window.Deactivate();
        rig.Game.Host.Step(30);
        Assert.Equal(cameraRig.FieldOfView, camera.FieldOfView);
        Assert.NotEqual(30f, camera.FieldOfView);
    }
}

public class MapLandscapeTests
{
    [Fact]
    public void Nothing_of_the_sky_shows_between_the_slabs_of_a_chunk()
    {
        var data = MapRig.Chunk("ground");
        data.Features.Add(new MapFeatureData { Kind = MapFeatureKinds.Lake, X = 8f, Z = 20f, Radius = 5f });
        var mesh = MapLandscape.Bake(data);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var tris = new List<(Vector2 A, Vector2 B, Vector2 C)>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            if (Vector3.Cross(b - a, c - a).Y <= 1e-6f) continue; // only faces seen from above
            tris.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z)));
        }

        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        bool Covered(Vector2 p) => tris.Any(t =>
        {
            float d1 = Side(p, t.A, t.B), d2 = Side(p, t.B, t.C), d3 = Side(p, t.C, t.A);
            return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
        });

        // Across the middle, where the joints run along the view, and over a wider strip.
        var holes = new List<Vector2>();
        for (float z = 0f; z < 45f; z += 0.2f)
        {
            for (float x = -1f; x <= 1f; x += 0.05f)
                if (!Covered(new Vector2(x, z))) holes.Add(new Vector2(x, z));
            for (float x = -18f; x <= 18f; x += 1.37f)
                if (!Covered(new Vector2(x, z))) holes.Add(new Vector2(x, z));
        }
        Assert.True(holes.Count == 0, $"{holes.Count} holes, the first at {holes.FirstOrDefault()}");
    }
}
