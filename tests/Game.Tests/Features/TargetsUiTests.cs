/*
 * Checks the layer that keeps pointers over world targets: where a pointer lands, when it shows,
 * when a pass runs and when pointers are destroyed. Most tests call Build for a small headless
 * scene, add Spots through Rig.Add, request an update, step the host and then read the pointers.
 * The probe pointers record what each pass gave them, and their static Placed list is shared by
 * all of them, so a test must clear it before reading an order from it. The last two tests run a
 * whole game instead and drive the layer through the board's pickups and reward multipliers.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Xunit;

namespace Game.Tests;

public class TargetsUiTests
{
    /// <summary>A target standing anywhere in the world.</summary>
    private sealed class Spot
    {
        public Vector3 Position;
        /// <summary>
        /// Makes the resolver given in Build return false, so a pass leaves the pointer unplaced
        /// while the spot stays in its registry.
        /// </summary>
        public bool Gone;
        public Spot(Vector3 position) => Position = position;
    }

    private sealed class ProbePointer : TargetPointerBase
    {
        /// <summary>
        /// One entry for each placement: the last is the newest direction, and an empty list means
        /// no pass ever placed this pointer.
        /// </summary>
        public readonly List<Vector3> Dirs = new();
        /// <summary>
        /// Static so that the order between different pointers can be seen. It outlives a single
        /// test and grows with every placement.
        /// </summary>
        public static readonly List<string> Placed = new();
        public string Tag = "";

        public override void UpdateDir(Vector3 dir)
        {
            Dirs.Add(dir);
            Placed.Add(Tag);
            base.UpdateDir(dir);
        }

        public void Hide() => IsVisible = false;
    }

    /// <summary>A pointer whose box, a little above its position, must stay clear of the HUD.</summary>
    private sealed class ClearingPointer : TargetPointerBase
    {
        public static readonly Vector2 Offset = new(0f, 30f);
        public static readonly Vector2 Size = new(200f, 240f);

        /// <summary>
        /// Returning true asks the layer to keep this box clear. The test rebuilds the same box
        /// from Offset and Size, so both sides must go on using these constants.
        /// </summary>
        public override bool TryGetHudClearBox(out Vector2 offset, out Vector2 size)
        {
            offset = Offset;
            size = Size;
            return true;
        }
    }

    /// <summary>
    /// The visual is a child of the pointer's object, so the layer can switch it off while the
    /// pointer itself stays active. The tests read VisualRoot.ActiveSelf and need it assigned here.
    /// </summary>
    private static readonly Template Clearing = new("Clearing", parent =>
    {
        var o = new SceneObject("Clearing", parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(40f));
        var pointer = o.AddComponent<ClearingPointer>();
        var visual = new SceneObject("Visual", o.Transform);
        visual.AddComponent<RectTransform>();
        pointer.VisualRoot = visual;
        return o;
    });

    private static readonly Template Probe = new("Probe", parent =>
    {
        var o = new SceneObject("Probe", parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(40f));
        var pointer = o.AddComponent<ProbePointer>();
        var visual = new SceneObject("Visual", o.Transform);
        visual.AddComponent<RectTransform>();
        pointer.VisualRoot = visual;
        return o;
    });

    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required TargetsUI Layer;
        public required Camera Camera;
        public required TargetRegistry<Spot> Spots;

        /// <summary>
        /// The display type and tag are set before the pointer enters the registry, so the first
        /// pass already sees them. Calling this again with the same spot gives that spot one more
        /// pointer.
        /// </summary>
        public ProbePointer Add(Spot spot, TargetPointerBase.DisplayTypes type, string tag = "")
        {
            var pointer = Layer.CreatePointer<ProbePointer>(Probe)!;
            pointer.DisplayType = type;
            pointer.Tag = tag;
            Spots.Add(spot, pointer);
            return pointer;
        }

        /// <summary>The world point the camera sees at a viewport place, on the plane z = 0.</summary>
        public Vector3 At(float vx, float vy)
        {
            var ray = Camera.ViewportPointToRay(new Vector2(vx, vy));
            // Solves Origin.Z + t * Direction.Z = 0. An origin at z = -10 with a direction z of
            // 0.8 gives t = 12.5. The ray must not run parallel to the plane, which holds for the
            // unrotated camera of Build. Viewport places outside 0 to 1 work too, and that is how
            // tests get targets beyond the screen.
            float t = -ray.Origin.Z / ray.Direction.Z;
            return ray.Origin + ray.Direction * t;
        }
    }

    private static Rig Build(HeadlessHost host)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // The layer follows the board's pickups; an empty board has none.
        new SceneObject("haptics").AddComponent<VibrationsManager>();
        new SceneObject("board").Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
        // The on-screen area is the middle of the viewport, from 0.1 to 0.9 both ways, so a target
        // at 0.05 is off screen although the camera still sees it.
        var config = new TargetsUIConfig
        {
            TargetsBounds = new TargetsBounds { Left = 0.1f, Right = 0.9f, Bottom = 0.1f, Top = 0.9f },
        };
        var layer = TargetsUI.Build(new SceneObject("UI").Transform, config);
        layer.GameCamera = camera;
        layer.IsVisible = true;
        // The layer asks this for the target's position on each pass. The out value must be set
        // even when the answer is false, and false means there is nothing to point at.
        var spots = layer.AddRegistry<Spot>(TargetsUI.AreasOrder, (Spot s, out Vector3 p) =>
        {
            p = s.Position;
            return !s.Gone;
        });
        host.Step();
        return new Rig { Host = host, Layer = layer, Camera = camera, Spots = spots };
    }

    [Theory]
    [InlineData(0.1f, 0.5f, true)]
    [InlineData(0.9f, 0.5f, true)]
    [InlineData(0.5f, 0.1f, true)]
    [InlineData(0.5f, 0.9f, true)]
    [InlineData(0.11f, 0.89f, false)]
    [InlineData(-3f, 0.5f, true)]
    public void The_bounds_themselves_count_as_off_screen(float x, float y, bool off)
    {
        // The comparison includes the edges: 0.1 equals Left and counts as off, while 0.11 and
        // 0.89 lie strictly between the bounds. One coordinate outside is enough, as with -3
        // beside 0.5.
        var bounds = new TargetsBounds { Left = 0.1f, Right = 0.9f, Bottom = 0.1f, Top = 0.9f };
        Assert.Equal(off, bounds.IsOffScreen(x, y));
    }

    [Fact]
    public void A_target_beyond_the_top_left_corner_pins_its_pointer_to_that_corner_with_the_arrow_toward_it()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        // Two views left of the screen and two above it, so both axes have to be clamped.
        var far = rig.At(-2f, 3f);
        var pointer = rig.Add(new Spot(far), TargetPointerBase.DisplayTypes.OffScreen);
        rig.Layer.RequestUpdate();
        host.Step();

        var rect = rig.Layer.RectTransform.WorldRect;
        var at = pointer.RectTransform.WorldPosition;
        Assert.Equal(rect.X, at.X, 2);
        Assert.Equal(rect.YMax, at.Y, 2);
        Assert.True(pointer.IsOffScreen);
        Assert.True(pointer.VisualRoot!.ActiveSelf);
        // The arrow points from the middle of the layer's rectangle to the corner, as a unit
        // vector. A rectangle of 400 by 300 would give (-200, 150) / 250 = (-0.8, 0.6).
        var expected = Vector2.Normalize(new Vector2(rect.X, rect.YMax) - new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        var dir = pointer.Dirs[^1];
        Assert.Equal(expected.X, dir.X, 3);
        Assert.Equal(expected.Y, dir.Y, 3);
    }

    // A counter, and a button the board may pass under (the camera frames without it) that marks still avoid.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pointer_that_keeps_clear_of_the_hud_is_moved_out_of_a_counter_over_its_target_and_others_are_not(bool framesBoard)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var canvas = UiSystem.CanvasSize;
        // A counter in the top-left corner, as the HUD's left column stands.
        var counterObject = new SceneObject("Counter", Canvas.Create("Hud", 10, new SceneObject("UI").Transform).RectTransform.Transform);
        var counter = counterObject.AddComponent<RectTransform>();
        counter.Place(new Vector2(0f, 1f), new Vector2(canvas.X * 0.3f, canvas.Y * 0.3f));
        counterObject.Attach(new HudObstacle { FramesBoard = framesBoard });
        // The counter covers viewport x from 0 to 0.3 and y from 0.7 to 1, so this target lies
        // under it and a pointer placed straight on it would be hidden.
        var spot = new Spot(rig.At(0.2f, 0.8f));
        var clearing = rig.Layer.CreatePointer<ClearingPointer>(Clearing)!;
        clearing.DisplayType = TargetPointerBase.DisplayTypes.OnScreen;
        rig.Spots.Add(spot, clearing);
        // The control: it shares the target but has no box to keep clear, so it must stay exactly
        // on the target, counter or not.
        var plain = rig.Add(spot, TargetPointerBase.DisplayTypes.OnScreen);
        rig.Layer.RequestUpdate();
        host.Step();

        // The target's viewport place scaled to canvas units, the units of the pointers' positions
        // below.
        var target = new Vector2(canvas.X * 0.2f, canvas.Y * 0.8f);
        Assert.Equal(target.X, plain.RectTransform.WorldPosition.X, 1);
        Assert.Equal(target.Y, plain.RectTransform.WorldPosition.Y, 1);
        // The box is centred on the pointer's position plus the offset, not on the position
        // itself.
        var centre = clearing.RectTransform.WorldPosition + ClearingPointer.Offset;
        var box = new UiRect(centre.X - ClearingPointer.Size.X / 2, centre.Y - ClearingPointer.Size.Y / 2, ClearingPointer.Size.X, ClearingPointer.Size.Y);
        var taken = counterObject.GetComponent<HudObstacle>()!.CanvasRect;
        // The counter fills the corner, so a box can only leave it past its right edge or below
        // its bottom edge. Being left of the one and above the other means overlap. The half unit
        // forgives rounding when the box ends up touching.
        Assert.False(box.XMin < taken.XMax - 0.5f && box.YMax > taken.YMin + 0.5f, $"{box} under {taken}");
        // Moved the least: along one axis only.
        Assert.True(Math.Abs(centre.X - target.X) < 0.5f || Math.Abs(centre.Y - ClearingPointer.Offset.Y - target.Y) < 0.5f);
        Assert.True(clearing.VisualRoot!.ActiveSelf);
        // Only an obstacle that frames the board narrows the play viewport. The pointer had to
        // move in both cases, so avoiding the HUD does not depend on that flag.
        Assert.Equal(!framesBoard, PlayViewport.Current() == ViewportRect.Full);
    }

    [Fact]
    public void Display_types_follow_the_target_across_a_bound_and_a_hidden_pointer_stays_hidden()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var spot = new Spot(rig.At(0.5f, 0.5f));
        var on = rig.Add(spot, TargetPointerBase.DisplayTypes.OnScreen);
        var off = rig.Add(spot, TargetPointerBase.DisplayTypes.OffScreen);
        var both = rig.Add(spot, TargetPointerBase.DisplayTypes.Both);
        // Four pointers on one spot, so the results below differ only by display type and by Hide.
        var hidden = rig.Add(spot, TargetPointerBase.DisplayTypes.Both);
        hidden.Hide();
        rig.Layer.RequestUpdate();
        host.Step();
        Assert.Equal(new[] { true, false, true, false }, new[] { on, off, both, hidden }.Select(p => p.VisualRoot!.ActiveSelf));
        // An on-screen pointer has no side to point to and is given the direction -z.
        Assert.Equal(new Vector3(0f, 0f, -1f), on.Dirs[^1]);

        // Past the left bound of 0.1 but still inside the camera's view: the bounds decide, not
        // the edge of the screen.
        spot.Position = rig.At(0.05f, 0.5f);
        rig.Layer.RequestUpdate();
        host.Step();
        Assert.Equal(new[] { false, true, true, false }, new[] { on, off, both, hidden }.Select(p => p.VisualRoot!.ActiveSelf));
        // A hidden pointer still has its off-screen state kept up to date; only its visual stays
        // off.
        Assert.True(hidden.IsOffScreen);
    }

    [Fact]
    public void A_still_screen_runs_no_pass_and_a_moved_camera_or_a_request_runs_one_in_kind_order()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        // Regions are added after the areas of Build, and pickups last. The expected order below
        // is pickup, area, region, so it must come from the order constants and not from the order
        // of adding.
        var regions = rig.Layer.AddRegistry<Spot>(TargetsUI.RegionsOrder, (Spot s, out Vector3 p) => { p = s.Position; return true; });
        var pickups = rig.Layer.AddRegistry<Spot>(TargetsUI.PickupsOrder, (Spot s, out Vector3 p) => { p = s.Position; return true; });
        var r = rig.Layer.CreatePointer<ProbePointer>(Probe)!; r.Tag = "region"; regions.Add(new Spot(Vector3.Zero), r);
        var a = rig.Add(new Spot(Vector3.Zero), TargetPointerBase.DisplayTypes.Both, "area");
        var k = rig.Layer.CreatePointer<ProbePointer>(Probe)!; k.Tag = "pickup"; pickups.Add(new Spot(Vector3.Zero), k);
        var gone = new Spot(Vector3.Zero) { Gone = true };
        var skipped = rig.Add(gone, TargetPointerBase.DisplayTypes.Both, "gone");

        // Lets the passes caused by the setup finish, so the count read next is a steady base.
        host.Step(3);
        int passes = rig.Layer.PassCount;
        Assert.False(rig.Layer.UpdateRequested);

        // The setup passes have already written tags here; without clearing, the order check would
        // see them as well.
        ProbePointer.Placed.Clear();
        // Nothing is requested here, so the one extra pass can only come from the camera's move.
        rig.Camera.Transform.Position += new Vector3(0.5f, 0f, 0f);
        host.Step();
        Assert.Equal(passes + 1, rig.Layer.PassCount);
        Assert.Equal(new[] { "pickup", "area", "region" }, ProbePointer.Placed);
        // Covers the setup passes too: a target whose resolver returns false is never placed.
        Assert.Empty(skipped.Dirs);

        // The camera now stands still, so this time the request alone has to cause the pass. The
        // two idle frames after it must add none.
        rig.Layer.RequestUpdate();
        host.Step();
        Assert.Equal(passes + 2, rig.Layer.PassCount);
        host.Step(2);
        Assert.Equal(passes + 2, rig.Layer.PassCount);
    }

    [Fact]
    public void Adding_a_target_twice_keeps_one_list_and_removing_destroys_its_pointers()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var spot = new Spot(Vector3.Zero);
        var first = rig.Add(spot, TargetPointerBase.DisplayTypes.Both);
        Assert.True(rig.Spots.Has(spot));
        Assert.Single(rig.Spots.Get(spot)!);
        // Removing reports whether the target was there, so a second call answers false instead of
        // throwing, and Get then gives null.
        Assert.True(rig.Spots.Remove(spot));
        Assert.False(rig.Spots.Remove(spot));
        Assert.Null(rig.Spots.Get(spot));
        host.Step();
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void A_new_pickup_gets_its_arrow_at_once_but_waits_for_the_next_pass_and_loses_it_when_collected()
    {
        using var game = new GameHost(3);
        game.Game.StartNewEndless(Game.Flow.DifficultyTypes.Normal, Game.Tiles.GenerationContent.Current.GetRule("EndlessNormal")!);
        Assert.True(game.StepUntilState(Game.Core.GameStates.Game, 600));
        // Lets the start of the level settle until no update is pending. The check after the spawn
        // would prove nothing if a request were left over.
        game.Host.Step(120);
        var layer = SceneManager.FindFirst<TargetsUI>()!;
        Assert.True(layer.IsVisible);
        Assert.False(layer.UpdateRequested);

        // Forty cells from the centre, far enough for the pickup to be off screen when the pass
        // runs.
        game.Board.SpawnTilePickUp(new HexCoord(40, 0).WorldPosition(), 2, 0, true);
        // The newest pickup is the last one in the last group of the active pickups.
        var pickup = game.Board.ActivePickups.GetAt(game.Board.ActivePickups.Count - 1).Value[^1];
        // Single also checks the count: it throws unless the pickup has exactly one pointer.
        var pointer = (PickupTargetPointerOffScreen)layer.PickupTargets.Get(pickup)!.Single();
        Assert.Equal(Game.Board.PickUpTypes.Tile, pointer.PickUpType);
        Assert.Equal("tile", pointer.IconImage!.Sprite!.Name);
        Assert.False(layer.UpdateRequested);
        Assert.False(pointer.VisualRoot!.ActiveSelf);

        // Runs the pass directly, with no frame in between, so the arrow's change from hidden to
        // shown can only come from this pass.
        layer.RunPass();
        Assert.True(pointer.IsOffScreen);
        Assert.True(pointer.VisualRoot!.ActiveSelf);

        game.Board.CollectPickup(pickup);
        game.Host.Step();
        Assert.Null(layer.PickupTargets.Get(pickup));
        Assert.False(pointer.IsAlive);
    }

    [Fact]
    public void Preview_multipliers_get_a_label_and_lose_it_only_when_the_preview_is_cleared()
    {
        using var game = new GameHost(3);
        game.Game.StartNewEndless(Game.Flow.DifficultyTypes.Normal, Game.Tiles.GenerationContent.Current.GetRule("EndlessNormal")!);
        Assert.True(game.StepUntilState(Game.Core.GameStates.Game, 600));
        SaveFixtures.PlaceTiles(game, 1);
        var layer = SceneManager.FindFirst<TargetsUI>()!;
        var hex = game.Board.GameHexes.GetAt(0).Value;
        var multiplier = new Game.Board.RewardMultiplier(hex, 3);
        // Adding to the board's collection is enough: the layer reacts during the call, so the
        // label is there before any frame runs. Unlike a new pickup, it leaves an update
        // requested.
        game.Board.RewardMultipliers.Add(multiplier);
        var label = (RewardMultiplierOnScreen)layer.RewardTargets.Get(multiplier)!.Single();
        Assert.Equal("3", label.MultLabel!.Text);
        Assert.True(layer.UpdateRequested);
        // Taking out a single multiplier leaves its label registered. Only Clear drops the labels,
        // so code that ends a preview has to clear the collection.
        game.Board.RewardMultipliers.Remove(multiplier);
        Assert.NotNull(layer.RewardTargets.Get(multiplier));
        game.Board.RewardMultipliers.Clear();
        Assert.Equal(0, layer.RewardTargets.Count);
    }
}
