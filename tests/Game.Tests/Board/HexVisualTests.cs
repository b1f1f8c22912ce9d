/*
 * Exercises how board and sample tiles are dressed, baked into meshes, batched, animated and
 * removed, without a real display. Each test opens a HeadlessHost first and advances frames
 * through host.Step, since much of the visual work happens over frames. Element and Tile build the
 * cover data, DressedBoard supplies a started board with its covers manager, and VisualOf fetches
 * the visual whose pieces, mesh and batching are checked. Camera position, game config and the
 * mesh cache are reached through static members, so tests that depend on the camera or config set
 * them before making tiles.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class HexVisualTests
{
    /// <summary>
    /// The initializer sets Config before Attach puts the manager on its scene object.
    /// </summary>
    private static CoversManager Covers() => new SceneObject("covers").Attach(new CoversManager { Config = CoversConfig.Default });

    /// <summary>An element as the generators make one: the catalogue's piece for the pattern and the turn that brings it there.</summary>
    private static CoverElement Element(CoversManager covers, CoverTypes type, string pattern, int level = 0)
    {
        var bits = Cover.ParsePattern(pattern);
        var prefab = covers.GetCoverByPattern(BiomeTypes.Universe, type, CoverRarityTypes.Common, bits, 0, 0)!;
        // The catalogue holds a piece in one orientation, so the wanted pattern and the piece's
        // own may differ by a turn. For 000111 the piece is 111000 and the rotation comes out as
        // 3; for grass 011000 it is 110000 and 1. The element stores the wanted pattern, not the
        // piece's.
        HexExt.IsPatternsMatch(bits, prefab.GetPattern(), out int rotation);
        return new CoverElement
        {
            BiomeType = BiomeTypes.Universe, CoverType = type, CoverName = prefab.GroupName, Pattern = BitArrayExt.ToByte(bits), Rotation = rotation, Level = level,
        };
    }

    private static HexCoverData Tile(params CoverElement[] elements) => new(BiomeTypes.Universe, CoverRarityTypes.Common, elements);

    private static (BoardRig Rig, CoversManager Covers) DressedBoard(HeadlessHost host)
    {
        // The manager is returned with the rig because Element needs it to look up pieces.
        var covers = Covers();
        var rig = new BoardRig(host, BoardVisualTemplates.DressedConfig());
        rig.StartGame();
        return (rig, covers);
    }

    private static GameHexVisual VisualOf(GameHex hex) => hex.VisualRoot.GetComponent<GameHexVisual>()!;

    [Fact]
    public void A_tile_gets_one_turned_piece_per_element_and_one_baked_mesh()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        var forest = Element(covers, CoverTypes.Forest, "000111");
        var water = Element(covers, CoverTypes.Water, "111000");
        // No catalogue piece has this name, so the tile carries three elements but must show two
        // pieces, in the order of the remaining elements.
        var lost = new CoverElement { BiomeType = BiomeTypes.Universe, CoverType = CoverTypes.Cover12, CoverName = "nowhere", Pattern = 0 };
        var hex = rig.Place(HexCoord.Zero, Tile(forest, lost, water));
        host.Step();
        var visual = VisualOf(hex);

        Assert.Equal(new[] { "Forest_111000_L0(Universe)", "Water_111000_L0(Universe)" }, visual.Covers.Select(c => c.Name));
        Assert.Equal(new[] { forest.Rotation, water.Rotation }, visual.Covers.Select(c => c.RotationCycles));
        Assert.Equal(3, forest.Rotation);
        // Three sextants are 180°, so the x axis must end up pointing the other way.
        var turned = Vector3.Transform(Vector3.UnitX, visual.Covers[0].Transform.LocalRotation);
        Assert.True(Vector3.Distance(turned, new Vector3(-1f, 0f, 0f)) < 1e-4f, turned.ToString());
        Assert.All(visual.Covers, c => Assert.Equal(HexPlaces.Field, c.HexPlace.CurrentValue));
        // The pieces' own patterns, before their turns: both are 111000.
        Assert.Equal("000111", BitArrayExt.ToBitString(visual.GetFillerPattern()));

        // The whole tile is one mesh, slab and pieces together, within the triangle budget.
        Assert.NotNull(visual.TileMesh);
        Assert.InRange(visual.TileMesh!.TriangleCount, 60, 420);
        // After a single frame the tile still draws itself, through one renderer for slab and
        // pieces together.
        Assert.Single(hex.VisualRoot.GetComponentsInChildren<MeshRenderer>(), r => r.Mesh != null && r.Visible);

        // No tile: the pieces go back to their pool and the covers' root hides.
        var pieces = visual.Covers.ToArray();
        // The pieces were copied to an array beforehand, because this call empties Covers and the
        // pool check still needs them.
        visual.UpdateVisualFromHexData(null);
        Assert.Empty(visual.Covers);
        Assert.All(pieces, p => Assert.True(p.InPool.CurrentValue));
        Assert.False(visual.CoversRoot!.SceneObject.ActiveSelf);
        // With no pieces left, the filler takes all six sectors.
        Assert.Equal("111111", BitArrayExt.ToBitString(visual.GetFillerPattern()));
    }

    [Fact]
    public void A_resting_tile_in_its_batch_still_takes_the_far_look_when_the_camera_moves_and_follows_a_new_tile()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        // The look depends on the camera's distance, so a camera must exist and have a known
        // projection before the tile is placed.
        var camera = Camera.Main ?? new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 4f, -4f);
        var hex = rig.Place(HexCoord.Zero, Tile(Element(covers, CoverTypes.Forest, "111111")));
        var visual = VisualOf(hex);
        int Batched()
        {
            // Long enough for the tile to land and rest, and for zooming's re-bakes.
            host.Step(240);
            return MeshBatches.Current.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Visible && r.Mesh != null).Sum(r => r.Mesh!.TriangleCount);
        }
        // The order matters: Batched steps the host first, and the tile's own count is read
        // afterwards, when its mesh has settled for this camera position.
        int near = Batched(), nearTile = visual.TileMesh!.TriangleCount;
        // Once batched, the tile's own renderer must not draw the mesh as well, or it would appear
        // twice.
        Assert.DoesNotContain(hex.VisualRoot.GetComponentsInChildren<MeshRenderer>(), r => r.Visible && r.Mesh == visual.TileMesh);

        // Quiet frames skip the tile; a camera far away wakes it, and its far look reaches the batch.
        camera.Transform.Position = new Vector3(0f, 80f, -80f);
        int far = Batched(), farTile = visual.TileMesh!.TriangleCount;
        Assert.True(farTile < nearTile, $"far {farTile}, near {nearTile}");
        // The batch must lose at least what this tile lost. It may lose more, so this is not an
        // equality.
        Assert.True(near - far >= nearTile - farTile, $"batch {near} -> {far}");

        // A new tile on the cell, with the camera still: the batch draws the new one in place of the old.
        visual.UpdateVisualFromHexData(Tile(Element(covers, CoverTypes.Water, "111111")));
        int water = Batched();
        // The camera has not moved, so the total may differ only by this tile: the old mesh's
        // triangles go and the new one's come in.
        Assert.Equal(far - farTile + visual.TileMesh!.TriangleCount, water);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Shake, Move and Detach set the tile in motion, while Highlight and Disable change its look.
    /// The test expects different results from the two groups.
    /// </summary>
    public enum Change { Shake, Move, Highlight, Disable, Detach }

    [Theory]
    [InlineData(Change.Shake)]
    [InlineData(Change.Move)]
    [InlineData(Change.Highlight)]
    [InlineData(Change.Disable)]
    [InlineData(Change.Detach)]
    public void A_resting_tile_sleeps_off_the_late_updates_and_a_change_wakes_it_to_leave_and_rejoin_its_batch(Change change)
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        // Grass turned once stands on sectors 1 and 2, which the highlight lights.
        var hex = rig.Place(HexCoord.Zero, Tile(Element(covers, CoverTypes.Grass, "011000"), Element(covers, CoverTypes.Sand, "100111")));
        var other = rig.Place(new HexCoord(1, 0), Tile(Element(covers, CoverTypes.Forest, "111111")));
        var visual = VisualOf(hex);
        // These are lambdas so that each check looks the component up again and reads its present
        // state.
        var piece = () => visual.CoversRoot!.SceneObject.GetComponent<BatchedPiece>()!;
        var own = () => visual.CoversRoot!.SceneObject.GetComponent<MeshRenderer>()!;
        // Both tiles need time to land, come to rest and join the batch before the change is made.
        host.Step(90);
        Assert.True(visual.IsAsleep && VisualOf(other).IsAsleep);
        Assert.True(visual.IsBatched && piece().IsDrawnByBatch && !own().Visible);
        // The key and position at rest are kept to compare with the state after the change.
        string key = visual.TileMeshKey!;
        var rest = visual.CoversRoot!.Position;

        switch (change)
        {
            case Change.Shake: hex.Shake(); break;
            case Change.Move: hex.Transform.Position += new Vector3(0f, 0.2f, 0f); break;
            // Sector 2 is under the turned grass, so lighting it changes a cover's material.
            case Change.Highlight: hex.SetSectorHighlight(2, true); break;
            case Change.Disable: hex.SetDisable(true); break;
            case Change.Detach: visual.SetDetached(true); break;
        }
        bool moved = false, left = false;
        var last = rest;
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            // The frame it is seen moving, it draws itself.
            var now = visual.CoversRoot!.Position;
            // Movement is measured from the previous frame, not from the resting place, so a tile
            // that is displaced but still does not count as moving.
            bool moving = Vector3.Distance(now, last) > 1e-6f;
            last = now;
            if (moving)
            {
                moved = true;
                // A batch drawing a moving tile would show it at its old place, so in such a frame
                // the tile must be out of the batch and its own renderer visible.
                Assert.False(visual.IsBatched, $"frame {frame}");
                Assert.True(own().Visible, $"frame {frame}");
            }
            left |= !visual.IsBatched;
        }
        // The disturbance is undone so that the tile can settle again; local zero is its place
        // within its hex.
        if (change == Change.Detach)
        {
            visual.SetDetached(false);
            visual.Transform.LocalPosition = Vector3.Zero;
        }
        if (change == Change.Move) hex.Transform.Position -= new Vector3(0f, 0.2f, 0f);
        bool newLook = change is Change.Highlight or Change.Disable;
        // For the three motions the tile must have both moved and left the batch during the 40
        // frames. For Highlight and Disable that pair must not occur.
        Assert.Equal(!newLook, moved && left);
        // The other tile slept through it all.
        Assert.True(VisualOf(other).IsAsleep);

        host.Step(90);
        Assert.True(visual.IsAsleep);
        Assert.True(visual.IsBatched && piece().IsDrawnByBatch && !own().Visible);
        // The batch must hold the current mesh, not the one from before the change.
        Assert.Same(visual.TileMesh, piece().Mesh);
        // Highlight and Disable are left on, so their key stays different, while a tile that
        // merely moved returns to the same key.
        Assert.Equal(newLook, key != visual.TileMeshKey);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(4f, TileLook.Near)]
    [InlineData(80f, TileLook.Far)]
    public void A_new_tile_is_baked_first_in_the_look_of_its_distance(float away, TileLook expected)
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        var camera = Camera.Main ?? new SceneObject("camera").AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 60f;
        // The camera is placed before the tile is made, because the first bake already picks its
        // look by distance. From the origin that is away · √2, about 5.7 for 4 and 113 for 80.
        camera.Transform.Position = new Vector3(0f, away, -away);
        // Laid as a saved land is.
        var hex = rig.Board.CreateGameHex(new HexCoord(1, 0), Tile(Element(covers, CoverTypes.Forest, "111111")), 0, instant: true, isDisabled: false)!;
        var visual = VisualOf(hex);
        host.Step();
        Assert.NotNull(visual.TileMesh);
        Assert.Equal(expected, visual.Look);
        // Its one bake is the mesh it keeps: no other look was baked and then let go.
        var first = visual.TileMesh;
        host.Step(30);
        // Sameness of the instance, not equal content, shows that 30 more frames caused no second
        // bake.
        Assert.Same(first, visual.TileMesh);
        host.AssertNoErrors();
    }

    [Fact]
    public void Tiles_of_one_design_share_a_mesh_and_a_town_without_upgrades_shows_the_same_grown_level_each_time()
    {
        using var host = new HeadlessHost();
        // With upgrades off, the level shown does not come from the element, whose Level is 0
        // here, but lies between 2 and 6.
        Quorvex.gameConfig.game_upgrade_mode = (int)UpgradeModes.None;
        var covers = Covers();
        var tile = Tile(Element(covers, CoverTypes.Town, "111111"));
        var a = BoardVisualTemplates.SampleHex.Instantiate().GetComponent<SampleHex>()!;
        var b = BoardVisualTemplates.SampleHex.Instantiate().GetComponent<SampleHex>()!;
        a.SetCoverData(tile);
        // The second tile is built separately from equal data, so sharing must follow the design
        // and not the data instance.
        b.SetCoverData(Tile(Element(covers, CoverTypes.Town, "111111")));
        host.Step();
        var va = a.GetComponentInChildren<HexVisual>()!;
        var vb = b.GetComponentInChildren<HexVisual>()!;

        int level = va.Covers[0].Level;
        Assert.InRange(level, 2, 6);
        Assert.Equal(level, vb.Covers[0].Level);
        Assert.Same(va.TileMesh, vb.TileMesh);
        Assert.All(va.Covers, c => Assert.Equal(HexPlaces.TileHand, c.HexPlace.CurrentValue));
        // Rebuilding the same tile keeps its look.
        va.UpdateVisualFromHexData(tile);
        host.Step();
        Assert.Equal(level, va.Covers[0].Level);
        Assert.Same(vb.TileMesh, va.TileMesh);
        // The count covers the whole cache, so two tiles and a rebuild must have left a single
        // entry, and nothing else may be in the cache when the test runs.
        Assert.Equal(1, TileMeshCache.Count);
    }

    [Fact]
    public void Lit_sectors_light_the_covers_that_stand_on_them_and_a_disabled_tile_greys()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        // The piece's own pattern is 110000; turned once it stands on sectors 1 and 2.
        var e = Element(covers, CoverTypes.Grass, "011000");
        Assert.Equal(1, e.Rotation);
        var hex = rig.Place(HexCoord.Zero, Tile(e, Element(covers, CoverTypes.Sand, "100111")));
        var visual = VisualOf(hex);
        var grass = visual.Covers[0];
        var material = () => grass.CurrentMaterial;

        // Sector 0 belongs to the sand, whose pattern is 100111, so the grass keeps its default
        // material.
        hex.SetSectorHighlight(0, true);
        Assert.Same(CoverMaterials.BoardDefault, material());
        // The material is checked with no step in between, so the highlight must reach the covers
        // within the call.
        hex.SetSectorHighlight(2, true);
        Assert.Same(CoverMaterials.BoardHighLight, material());
        hex.ClearSectorHighLight();
        Assert.Same(CoverMaterials.BoardDefault, material());

        string key = visual.TileMeshKey!;
        hex.SetDisable(true);
        host.Step();
        Assert.All(visual.Covers, c => Assert.Same(CoverMaterials.BoardDisabled, c.CurrentMaterial));
        // Materials are part of what the key describes, so greying the tile must lead to another
        // mesh.
        Assert.NotEqual(key, visual.TileMeshKey);
        host.AssertNoErrors();
    }

    [Fact]
    public void Tiles_laid_in_the_frame_they_are_made_build_no_rarity_marker()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        rig.Place(HexCoord.Zero, Tile(Element(covers, CoverTypes.Forest, "111111")));
        // This is the path for a saved land: create instantly, register without notifying, then
        // settle the hex, all before a frame runs.
        var saved = rig.Board.CreateGameHex(new HexCoord(1, 0), Tile(Element(covers, CoverTypes.Water, "111111")), 0, instant: true, isDisabled: false);
        rig.Board.RegisterHexCell(saved, notify: false);
        rig.Board.SavedPlace(saved);
        Assert.Empty(SceneManager.FindAll<HexRarityIndicator>(true));
        // A marker would be made when the hex starts, in a first frame, so the absence is checked
        // again after stepping.
        host.Step(3);
        Assert.Empty(SceneManager.FindAll<HexRarityIndicator>(true));
    }

    [Fact]
    public void A_tile_being_placed_hovers_turns_and_bobs_then_lands_in_its_hex()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        var tile = Tile(Element(covers, CoverTypes.Forest, "111111"));
        rig.Hand.Add(tile);
        Assert.True(rig.Board.TryToCreateCell(HexCoord.Zero, tile, 0, false));
        var hex = rig.Board.CurrentGameHex.CurrentValue!;
        var visual = VisualOf(hex);
        Assert.True(visual.IsDetached);
        // While hovering, the visual is detached from its hex and has no parent, so it can move
        // independently.
        Assert.Null(visual.Transform.Parent);
        // The marker comes with the hex's start, before the first frame it is seen moving.
        Assert.Null(visual.RarityIndicator);
        host.Step();
        Assert.NotNull(visual.RarityIndicator);

        rig.Board.RegisterCurrentGameHex();
        rig.Flow.SetCurrentTileSextantRotation(2);
        // A sextant is -60° of Euler rotation, so two make -120.
        Assert.Equal(-120f, visual.TargetRotation);
        host.Step(90);
        // The rotation approaches its target over frames, hence a range around -120 and not an
        // exact value.
        Assert.InRange(visual.CurrentRotation, -121f, -115f);
        // After a turn it bobs between the two heights every second.
        var heights = new HashSet<float>();
        // The target height is sampled in every frame, since it switches between two values and a
        // single reading would show just one. The set keeps the distinct ones.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            heights.Add(visual.TargetPositionY);
        }
        Assert.Contains(visual.MovingDefaultPositionY + visual.MovingRange.Y, heights);
        Assert.Contains(visual.MovingDefaultPositionY + visual.MovingRange.X, heights);
        Assert.InRange(visual.Transform.Position.Y, 0.02f, 0.25f);

        rig.Board.PlaceCurrentGameHex();
        // Placing reattaches the visual and drops the marker within the call, before another frame
        // runs.
        Assert.False(visual.IsDetached);
        Assert.Same(hex.Transform, visual.Transform.Parent);
        Assert.Null(visual.RarityIndicator);
        // The visual still has to glide from its hovering place to local zero, and it joins the
        // batch after coming to rest, so the two checks are 30 frames apart.
        host.Step(30);
        Assert.True(visual.Transform.LocalPosition.Length() < 1e-3f);
        host.Step(30);
        Assert.True(visual.IsBatched);
        host.AssertNoErrors();
    }

    [Fact]
    public void Without_the_remote_flag_no_rarity_marker_and_a_cancelled_hovering_tile_takes_its_visual_along()
    {
        using var host = new HeadlessHost();
        // The flag is cleared before the board and tile are made, so it already applies when the
        // hex is created.
        Quorvex.gameConfig.visual_hex_rarity_indicator_enabled = 0;
        var (rig, covers) = DressedBoard(host);
        var tile = Tile(Element(covers, CoverTypes.Water, "111111"));
        rig.Hand.Add(tile);
        Assert.True(rig.Board.TryToCreateCell(HexCoord.Zero, tile, 0, false));
        var hex = rig.Board.CurrentGameHex.CurrentValue!;
        var visual = VisualOf(hex);
        Assert.Null(visual.RarityIndicator);
        rig.Board.RegisterCurrentGameHex();
        // A hovering visual has no parent, so destroying the hex would not take it along by
        // itself; it must be removed as well.
        rig.Board.RemoveCurrentHex(false);
        host.Step(60);
        Assert.False(hex.IsAlive);
        Assert.False(visual.IsAlive);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_disabled_tile_that_comes_alive_sparkles_once()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        // Emitters are recognised by their scene object's name, so renaming the effect would make
        // this count 0.
        int Effects() => SceneManager.FindAll<ParticleEmitter>().Count(p => p.SceneObject.Name == "HexActivation");
        var alive = rig.Board.CreateGameHex(new HexCoord(3, 0), Tile(Element(covers, CoverTypes.Field, "111111")), 0, true, false)!;
        var sleeping = rig.Board.CreateGameHex(HexCoord.Zero, Tile(Element(covers, CoverTypes.Field, "111111")), 0, true, true)!;
        host.Step();
        Assert.Equal(0, Effects());
        // These hexes were created but not registered or placed, and their covers use the Hand
        // materials, where tiles laid by rig.Place show the Board ones.
        Assert.All(VisualOf(sleeping).Covers, c => Assert.Same(CoverMaterials.HandDisabled, c.CurrentMaterial));

        sleeping.SetDisable(false);
        host.Step();
        // The sparkle belongs to the change from disabled to enabled. The tile created enabled had
        // none, so the count is 1.
        Assert.Equal(1, Effects());
        Assert.All(VisualOf(sleeping).Covers, c => Assert.Same(CoverMaterials.HandDefault, c.CurrentMaterial));
        host.Step(200);
        // The effect must clear itself away once it has played.
        Assert.Equal(0, Effects());
        Assert.True(alive.IsAlive);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_super_tile_over_the_cell_hides_the_hex_until_it_goes()
    {
        using var host = new HeadlessHost();
        var (rig, covers) = DressedBoard(host);
        var hex = rig.Place(HexCoord.Zero, Tile(Element(covers, CoverTypes.Town, "111111")));
        var other = rig.Place(new HexCoord(1, 0), Tile(Element(covers, CoverTypes.Town, "111111")));
        var super = new SceneObject("super").AddComponent<SuperTile>();
        // Registering deactivates the hex in that cell at once, with no frame needed, and leaves
        // its neighbour active. Unregistering brings the same hex back.
        rig.Board.RegisterSuperTile(HexCoord.Zero, super);
        Assert.False(hex.SceneObject.ActiveSelf);
        Assert.True(other.SceneObject.ActiveSelf);
        rig.Board.UnRegisterSuperTile(HexCoord.Zero);
        Assert.True(hex.SceneObject.ActiveSelf);
        host.AssertNoErrors();
    }
}
