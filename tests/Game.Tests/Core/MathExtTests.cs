/*
 * Pins the results of the math, direction, range, colour, transform, path and text helpers, edge
 * cases included. MathExtTests covers index, percent, level, direction, angle, bit and screen
 * helpers; MathTypesTests covers the value types and the extension methods. Small nested stubs
 * stand in for rectangles, meshes, navigation agents and marker components, with numbers chosen so
 * that the expected values can be worked out by hand. Tests that use the screen, random numbers or
 * scene objects create a HeadlessHost first and dispose it on leaving.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class MathExtTests
{
    /// <summary>
    /// A negative remainder is moved up by one cycle: -7 in a cycle of 6 leaves -1, which becomes
    /// 5. int.MinValue leaves -2 and so gives 4, which rules out negating the index first. A cycle
    /// of 0 yields 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, 5)]
    [InlineData(6, 6, 0)]
    [InlineData(-6, 6, 0)]
    [InlineData(-7, 6, 5)]
    [InlineData(13, 6, 1)]
    [InlineData(0, 6, 0)]
    [InlineData(-13, 6, 5)]
    [InlineData(int.MinValue, 6, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(3, 0, 0)]
    public void NormalizeCycledIndex_wraps_negatives_from_the_end(int index, int cycle, int expected)
    {
        Assert.Equal(expected, MathExt.NormalizeCycledIndex(index, cycle));
        // Both helpers must agree on every row, so a change to one has to be made in the other.
        Assert.Equal(expected, ColorExt.NormalizeCycleIndex(index, cycle));
    }

    /// <summary>
    /// The share is scaled to 100 and rounded up, so 0.501 gives 51 and even 0.0001 shows as 1.
    /// Values outside 0 to 1 are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.501f, 51)]
    [InlineData(0.5f, 50)]
    [InlineData(1.2f, 100)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.0001f, 1)]
    [InlineData(0f, 0)]
    [InlineData(1f, 100)]
    [InlineData(0.29f, 29)]
    [InlineData(float.NaN, 0)]
    public void ConvertToIntPercent_rounds_up_in_float(float percent, int expected)
    {
        Assert.Equal(expected, MathExt.ConvertToIntPercent(percent));
    }

    /// <summary>
    /// Each threshold is the cost of one level, not a running total: 11 matches use up the first 11
    /// and start level 1 at progress 0. With 31 the second threshold of 20 is used up too, but the
    /// level stays on the last index and progress restarts at 0. A start above the match count
    /// gives negative clean and progress values, here 5 - 8 = -3.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 10, 10, 11)]
    [InlineData(11, 0, 1, 11, 0, 20)]
    [InlineData(31, 0, 1, 31, 0, 20)]
    [InlineData(5, 8, 0, -3, -3, 11)]
    public void CalculateLevelProgress_walks_per_level_thresholds(int matches, int start, int level, int clean, int progress, int target)
    {
        // The row that starts at 8 runs against a single threshold; the others use two.
        int[] thresholds = start == 8 ? new[] { 11 } : new[] { 11, 20 };
        MathExt.CalculateLevelProgress(matches, start, thresholds, out int l, out int c, out int p, out int t);
        Assert.Equal((level, clean, progress, target), (l, c, p, t));
    }

    [Fact]
    public void CalculateLevelProgress_with_the_remote_list_and_without_one()
    {
        var remote = new[] { 11, 20, 35, 65, 130, 300, 600, 1600, 100000 };
        MathExt.CalculateLevelProgress(40, 0, remote, out int l, out int c, out int p, out int t);
        // 40 - 11 - 20 leaves 9 towards the third threshold, 35.
        Assert.Equal((2, 40, 9, 35), (l, c, p, t));
        // A threshold of 0 is passed at once, so all 5 matches count towards level 1.
        MathExt.CalculateLevelProgress(5, 0, new[] { 0, 10 }, out l, out _, out p, out t);
        Assert.Equal((1, 5, 10), (l, p, t));
        // With a null or empty list every output is 0, even the clean count, which would otherwise
        // be 40.
        MathExt.CalculateLevelProgress(40, 0, null, out l, out c, out p, out t);
        Assert.Equal((0, 0, 0, 0), (l, c, p, t));
        MathExt.CalculateLevelProgress(40, 0, Array.Empty<int>(), out l, out c, out p, out t);
        Assert.Equal((0, 0, 0, 0), (l, c, p, t));
    }

    [Fact]
    public void Directions_vectors_and_lookups()
    {
        // Both axes pass the 0.5 threshold here, and the horizontal one wins the tie.
        Assert.Equal(Directions.Right, MathExt.GetMainDirectionFromVector(new Vector3(0.6f, 0f, 0.6f), 0.5f));
        Assert.Equal(Directions.Up, MathExt.GetMainDirectionFromVector(new Vector3(0.1f, 0f, 0.9f), 0.5f));
        // With the threshold raised to 0.9 neither axis passes, so the answer is None.
        Assert.Equal(Directions.None, MathExt.GetMainDirectionFromVector(new Vector3(0.6f, 0f, 0.6f), 0.9f));
        Assert.Equal(Directions.Down, MathExt.GetAllDirectionFromVector(new Vector3(0f, 0f, -1f)));
        // Short ground vectors pass no axis test but can still pass a diagonal.
        Assert.Equal(Directions.DownLeft, MathExt.GetAllDirectionFromVector(new Vector3(-0.4f, 0f, -0.4f)));
        // Height is ignored: the large Y does not make up for a short ground part.
        Assert.Equal(Directions.None, MathExt.GetAllDirectionFromVector(new Vector3(0.1f, 3f, 0.1f)));

        // GetOppositeDirection answers None for this diagonal, while IsDirectionsIsOpposite below
        // does recognise diagonal pairs. The two are not interchangeable.
        Assert.Equal(Directions.None, MathExt.GetOppositeDirection(Directions.UpLeft));
        Assert.Equal(Directions.Down, MathExt.GetOppositeDirection(Directions.Up));
        Assert.True(MathExt.IsDirectionsIsOpposite(Directions.UpLeft, Directions.DownRight));
        Assert.False(MathExt.IsDirectionsIsOpposite(Directions.None, Directions.None));
        Assert.False(MathExt.IsDirectionsIsOpposite(Directions.Up, Directions.DownLeft));
        Assert.Equal(DirectionTypes.Vertical, MathExt.GetMoveDirectionTypeFromWorldDir(new Vector3(0f, 0f, -2f), 0.5f));
        Assert.Equal(DirectionTypes.None, MathExt.GetMoveDirectionTypeFromDirection(Directions.UpRight));
        // The order matters as well as the content: clockwise from Up, with UpLeft at index 7 of
        // the full list.
        Assert.Equal(new[] { Directions.Up, Directions.Right, Directions.Down, Directions.Left }, MathExt.MainDirections);
        Assert.Equal(Directions.UpLeft, MathExt.AllDirections[7]);
        // Diagonals are normalised too, so a step along one is no longer than a step along an
        // axis.
        foreach (var d in MathExt.AllDirections) Assert.Equal(1f, MathExt.GetVectorFromDirection(d).Length(), 5);
        // A value outside the enum gives the zero vector and does not throw.
        Assert.Equal(Vector3.Zero, MathExt.GetVectorFromDirection((Directions)42));
    }

    [Fact]
    public void Angles_between_vectors()
    {
        var x = new Vector3(1, 0, 0);
        var z = new Vector3(0, 0, 1);
        // The sign follows the axis: x cross z points to -Y, so the angle is negative about +Y and
        // positive about -Y.
        Assert.Equal(-90f, MathExt.SignedAngleBetween(x, z, Vector3.UnitY), 3);
        Assert.Equal(90f, MathExt.SignedAngleBetween(x, z, -Vector3.UnitY), 3);
        Assert.Equal(0f, MathExt.SignedAngleBetween(Vector3.Zero, z, Vector3.UnitY));
        // Same vectors and axis as the first check, yet +90 here and -90 there, so the helpers
        // cannot be swapped.
        Assert.Equal(90f, MathExt.FullAngleBetween(x, z, Vector3.UnitY), 3);
        Assert.Equal(90f, MathExt.AngleBetweenVector2(new Vector2(1, 0), new Vector2(0, 1)), 3);
        Assert.Equal(-90f, MathExt.AngleBetweenVector2(new Vector2(1, 0), new Vector2(0, -1)), 3);
        // Opposite vectors give +180, not -180, and their lengths do not matter.
        Assert.Equal(180f, MathExt.AngleBetweenVector2(new Vector2(2, 0), new Vector2(-1, 0)), 3);
        Assert.True(MathExt.IsVectorOnTheRight(z, x));
        Assert.False(MathExt.IsVectorOnTheRight(x, z));
        // The offset from the pivot is (1, 0, 0). Turning it by -60 degrees about Y gives (cos 60,
        // 0, sin 60), and adding the pivot back gives about (1.5, 0, 1.866). The comparison uses a
        // distance because float trigonometry is not exact.
        var turned = MathExt.RotatePointAroundOrigin(new Vector3(2, 0, 1), new Vector3(0, -60, 0), new Vector3(1, 0, 1));
        var expected = new Vector3(1 + MathF.Cos(MathF.PI / 3), 0, 1 + MathF.Sin(MathF.PI / 3));
        Assert.True(Vector3.Distance(expected, turned) < 1e-5f, $"{turned}");
    }

    [Fact]
    public void Bits_wrap_their_index()
    {
        // Bit indexes wrap at 32, as C# shift counts do: 33 acts as bit 1, giving 2, and -1 acts
        // as bit 31, the sign bit.
        Assert.Equal(2, MathExt.SetBit(0, 33, true));
        Assert.Equal(int.MinValue, MathExt.SetBit(0, -1, true));
        Assert.Equal(5, MathExt.SetBit(7, 1, false));
        Assert.True(MathExt.IsBitSet(4, 34));
        Assert.False(MathExt.IsBitSet(4, 1));
    }

    /// <summary>
    /// A rectangle 100 wide and 40 high. Its corners lie at depth 0 but its position at 7, so a
    /// test can tell which of them supplies the depth.
    /// </summary>
    private sealed class Rect : IWorldRect
    {
        /// <summary>
        /// Fills the caller's array, which needs at least four slots, in the order bottom left, top
        /// left, top right, bottom right.
        /// </summary>
        public void GetWorldCorners(Vector3[] corners)
        {
            corners[0] = new Vector3(10, 20, 0);
            corners[1] = new Vector3(10, 60, 0);
            corners[2] = new Vector3(110, 60, 0);
            corners[3] = new Vector3(110, 20, 0);
        }

        public Vector3 Position => new(60, 40, 7);
    }

    /// <summary>
    /// Left without initialisers it has null vertices and triangles, which serves as the holder
    /// with no mesh.
    /// </summary>
    private sealed class Mesh : IMeshHolder
    {
        public IReadOnlyList<Vector3>? MeshVertices { get; init; }
        public IReadOnlyList<int>? MeshTriangles { get; init; }
        public Matrix4x4 LocalToWorld { get; init; } = Matrix4x4.Identity;
    }

    [Fact]
    public void Screen_and_space_helpers()
    {
        // 10 + 0.25 * 100 = 35 and 20 + 0.75 * 40 = 50; the 7 comes from Position.
        Assert.Equal(new Vector3(35, 50, 7), MathExt.GetWorldPosFromViewportPos(new Rect(), 0.25f, 0.75f));
        // Viewport values are clamped to 0..1, so (3, -1) lands on the bottom right corner.
        Assert.Equal(new Vector3(110, 20, 7), MathExt.GetWorldPosFromViewportPos(new Rect(), new Vector2(3f, -1f)));
        Assert.Equal(Vector3.Zero, MathExt.GetWorldPosFromViewportPos(null, 0.5f, 0.5f));

        // The transform moves the triangle 10 along Z, so its edge centres are (1, 0, 10), (1, 0,
        // 11) and (0, 0, 11) in world space. The middle one is nearest to the query point;
        // forgetting the transform would give another answer.
        var tri = new Mesh { MeshVertices = new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 2) }, MeshTriangles = new[] { 0, 1, 2 }, LocalToWorld = Matrix4x4.CreateTranslation(0, 0, 10) };
        // The null entry and the empty mesh come first to show that they are skipped without
        // ending the search.
        Assert.True(MathExt.GetClosestMeshEdgeCenterPos(out var mid, new Vector3(1.1f, 0, 11.1f), new IMeshHolder?[] { null, new Mesh(), tri }));
        Assert.Equal(new Vector3(1, 0, 11), mid);
        Assert.False(MathExt.GetClosestMeshEdgeCenterPos(out var none, Vector3.One, new IMeshHolder[] { new Mesh() }));
        Assert.Equal(Vector3.Zero, none);

        Assert.Equal(4f, MathExt.CalculateSpeedToImpact(2f, 5f, 2f, 1f, 10f));
        // The last two arguments bound the result: these cases end on 1 or 10, while the one above
        // stays between them. A first argument of 0 also ends on the lower bound.
        Assert.Equal(1f, MathExt.CalculateSpeedToImpact(2f, 0f, 2f, 1f, 10f));
        Assert.Equal(10f, MathExt.CalculateSpeedToImpact(1f, 50f, 0f, 1f, 10f));
        Assert.Equal(1f, MathExt.CalculateSpeedToImpact(0f, 5f, 0f, 1f, 10f));
    }

    [Fact]
    public void Screen_points_to_centimetres()
    {
        using var host = new HeadlessHost();
        // At 254 dots per inch 100 points are 100 / 254 * 2.54 = 1 centimetre. Both spellings of
        // the method must return the same length.
        Screen.Dpi = 254f;
        Assert.Equal(1f, MathExt.ScreenPointsToRealScreenLength(100f), 5);
        Assert.Equal(1f, MathExt.ScreenPointsToRealScreenLenght(100f), 5);
        // A density of 0 falls back to 96 dots per inch, so 96 points make one inch, 2.54
        // centimetres.
        Screen.Dpi = 0f;
        Assert.Equal(2.54f, MathExt.ScreenPointsToRealScreenLength(96f), 5);
    }
}

public class MathTypesTests
{
    [Fact]
    public void Vec2Int_saved_form_and_equality()
    {
        var v = new Vec2Int(3, -2);
        // Saved data depends on these exact member names and their order, with no further
        // properties written.
        Assert.Equal("{\"X\":3,\"Y\":-2}", JsonConvert.SerializeObject(v));
        Assert.Equal(v, JsonConvert.DeserializeObject<Vec2Int>("{\"X\":3,\"Y\":-2}"));
        // A missing X reads as 0 and the unknown Z is ignored, so partial or extended data still
        // loads.
        Assert.Equal(new Vec2Int(0, 5), JsonConvert.DeserializeObject<Vec2Int>("{\"Y\":5,\"Z\":1}"));
        Assert.True(v.Equals((object)new Vec2Int(3, -2)));
        // Equal numbers are not enough; a boxed value of another vector type is unequal.
        Assert.False(v.Equals((object)new Vector2Int(3, -2)));
        Assert.False(v.Equals(null));
        Assert.True(v == new Vec2Int(3, -2));
        Assert.True(v != new Vec2Int(-2, 3));
        Assert.Equal(v.GetHashCode(), new Vec2Int(3, -2).GetHashCode());

        IReadOnlyList<Vec2Int> list = new[] { v, new Vec2Int(0, 1) };
        Assert.Equal(new[] { new HexCoord(3, -2), new HexCoord(0, 1) }, list.ToHexCoords());
        Assert.Equal(new[] { new Vector2Int(3, -2), new Vector2Int(0, 1) }, list.Vector2Ints());
        // A null list passes through as null, not as an empty list, so callers must handle it.
        Assert.Null(((IReadOnlyList<Vec2Int>?)null).ToHexCoords());
        Assert.Null(((IReadOnlyList<Vec2Int>?)null).Vector2Ints());
    }

    [Fact]
    public void Ranges()
    {
        // X is the lower end and Y the upper end of a range.
        var r = new Vector2(10, 20);
        Assert.Equal(1f, r.RangePercent(25));
        Assert.Equal(0f, r.RangePercent(5));
        Assert.Equal(0.5f, r.RangePercent(15));
        // A range of zero width gives 0 where a plain division would give NaN.
        Assert.Equal(0f, new Vector2(4, 4).RangePercent(4));
        Assert.True(r.IsInRange(20));
        Assert.False(r.IsInRange(20.01f));
        // The factor is clamped, so 2 stops at the upper end.
        Assert.Equal(20f, r.Lerp(2f));
        Assert.Equal(12.5f, r.Lerp(0.25f));
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ConvertToVector3());
        var ri = new Vector2Int(10, 20);
        Assert.Equal(0.5f, ri.RangePercent(15));
        Assert.Equal(1f, ri.RangePercent(99));
        Assert.Equal(0f, new Vector2Int(3, 3).RangePercent(3));
        Assert.True(ri.IsInRange(10));
    }

    [Fact]
    public void Random_ranges_stay_inside()
    {
        // The fixed seed makes the draws repeatable. 400 of them are ample to hit each of the two
        // or three possible values, which the exact set comparisons need.
        using var host = new HeadlessHost(seed: 7);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            exclusive.Add(new Vector2Int(2, 4).RandomInRange(false));
            inclusive.Add(new Vector2Int(2, 4).RandomInRange(true));
            float f = new Vector2(-1f, 1f).RandomValueInRange();
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(new HashSet<int> { 2, 3 }, exclusive);
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, inclusive);
        // With equal ends the single value is returned even when the upper end is excluded, and a
        // reversed range falls back to X.
        Assert.Equal(5, new Vector2Int(5, 5).RandomInRange(false));
        Assert.Equal(5, new Vector2Int(5, 1).RandomInRange(true));
    }

    [Fact]
    public void Palette_wraps()
    {
        // Negative indexes wrap to the end of the palette and large ones back to its start.
        Assert.Equal(new Color(1, 0, 1, 1), ColorExt.GetNextColor(-1));
        Assert.Equal(new Color(0, 1, 0, 1), ColorExt.GetNextColor(6));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), ColorExt.GetNextColor(1));
        Assert.Equal(ColorExt.GetNextColor((int)CoverTypes.Plantation), ColorExt.GetNextColor((int)CoverTypes.None));
    }

    /// <summary>
    /// Carries no behaviour; its type tells GetMountPath at which ancestor to stop.
    /// </summary>
    private sealed class Marker : Component { }

    [Fact]
    public void Mount_paths_round_trip_under_a_root()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        root.AddComponent<Marker>();
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", a);
        var x = new SceneObject("X", b);
        // The path names the objects between the marked ancestor and the object, leaving out both.
        // A direct child of the root therefore has an empty path.
        Assert.Equal("A/B/", x.Transform.GetMountPath<Marker>());
        Assert.Equal("", a.Transform.GetMountPath<Marker>());
        Assert.Equal("", root.Transform.GetMountPath<Marker>());
        // When no ancestor carries the marker, the path runs up to the top object and includes its
        // name.
        Assert.Equal("Root/A/B/", x.Transform.GetMountPath<AbsentMarker>());

        // Existing objects along the path are reused, which makes this the inverse of
        // GetMountPath. A null path means the starting transform itself.
        Assert.Same(b.Transform, root.Transform.GetOrCreateMountPoint("A/B/"));
        Assert.Same(root.Transform, root.Transform.GetOrCreateMountPoint(null));
        // The empty segment between the slashes is skipped, A is reused and only C is created.
        var made = root.Transform.GetOrCreateMountPoint("A//C/");
        Assert.Equal("C", made.SceneObject.Name);
        Assert.Same(a.Transform, made.Parent);
        Assert.Equal(Vector3.Zero, made.LocalPosition);
        Assert.Same(made, root.Transform.GetOrCreateMountPoint("A/C"));

        Assert.Same(x.Transform, root.Transform.FindDeepChild("X"));
        // The deep search also tests the transform it starts from, while FindChildWithName looks
        // at direct children only and so misses B.
        Assert.Same(root.Transform, root.Transform.FindDeepChild("Root"));
        Assert.Null(root.Transform.FindDeepChild("Nope"));
        Assert.Same(a.Transform, root.Transform.FindChildWithName("A"));
        Assert.Null(root.Transform.FindChildWithName("B"));
        // C was added after B, hence index 1. X is a grandchild of A and counts as not found.
        Assert.Equal(1, a.Transform.ChildIndex(made));
        Assert.Equal(-1, a.Transform.ChildIndex(x.Transform));
        Assert.Equal(-1, a.Transform.ChildIndex(null));

        root.Transform.ChangeLayersRecursively("Board");
        Assert.Equal(Layers.NameToLayer("Board"), x.Layer);

        a.Transform.DestroyAllChilds();
        // The host is stepped before checking, so removal may finish within the frame. X must die
        // along with its parent B.
        host.Step();
        Assert.Equal(0, a.Transform.ChildCount);
        Assert.False(x.IsAlive);
    }

    /// <summary>
    /// Not added to any object, so a search for it runs past the top of the tree.
    /// </summary>
    private sealed class AbsentMarker : Component { }

    [Fact]
    public void Path_lengths()
    {
        var points = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) };
        // Points are counted up to and including the one that reaches or passes the length: 1.5
        // ends inside the second segment, so its end point makes 3. A negative length still counts
        // the first point.
        Assert.Equal(3, Ext.GetSplinePointsCountInLenght(points, 1.5f));
        Assert.Equal(3, Ext.GetSplinePointsCountInLenght(points, 5f));
        Assert.Equal(2, Ext.GetSplinePointsCountInLenght(points, 0.5f));
        Assert.Equal(1, Ext.GetSplinePointsCountInLenght(points, -1f));
        Assert.Equal(0, Ext.GetSplinePointsCountInLenght(null, 1f));
        Assert.Equal(2f, Ext.CalculateLength(points));
        Assert.Equal(0f, Ext.CalculateLength(points.Take(1).ToArray()));
        // Select turns the array into a lazy sequence, showing that no indexable list is required.
        Assert.Equal(2f, Ext.GetSplineLenght(points.Select(p => p)));
        Assert.Equal(0f, Ext.GetSplineLenght(null));
    }

    /// <summary>
    /// The fields are minutes, seconds and hundredths. 3725.25 seconds are 1 h 2 min 5.25 s and
    /// show as 02:05:25, so the hour is lost. Hundredths are cut, not rounded: 59.999 stays at 99.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:50")]
    [InlineData(3725.25f, "02:05:25")]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.999f, "00:59:99")]
    public void FormatTime_drops_whole_hours(float seconds, string expected)
    {
        Assert.Equal(expected, Ext.FormatTime(seconds));
    }

    /// <summary>
    /// Dotted digits run together, so 1.11.2 becomes 1112. Text without a dot, with a letter, blank
    /// or null gives 0 and no exception.
    /// </summary>
    [Theory]
    [InlineData("1.11.2", 1112)]
    [InlineData("1.10.0", 1100)]
    [InlineData("110", 0)]
    [InlineData("1.2a", 0)]
    [InlineData("  ", 0)]
    [InlineData(null, 0)]
    public void ConvertVersionToInt_cases(string? version, int expected)
    {
        Assert.Equal(expected, Ext.ConvertVersionToInt(version));
    }

    [Fact]
    public void Texts_and_lists()
    {
        // An unreadable entry becomes 0 and keeps its place, so later positions do not shift.
        Assert.Equal(new[] { 1, 0, 3 }, Ext.SplitIntString("1, x,3"));
        Assert.Equal(new[] { -4 }, Ext.SplitIntString(" -4 "));
        Assert.Empty(Ext.SplitIntString(null));
        // The result is true when the list contains a repeat, the reverse of what the name
        // suggests.
        Assert.True(Ext.CheckUniq(new[] { "a", "b", "a" }));
        Assert.False(Ext.CheckUniq(new[] { "a", "b" }));
        Assert.False(Ext.CheckUniq(null));
    }

    /// <summary>
    /// Plays both the agent and its surface by returning itself. The two flags switch single
    /// conditions off, and Asked records the target of the last path request.
    /// </summary>
    private sealed class Agent : INavMeshAgent, INavMeshSurface
    {
        public bool OnMesh = true;
        public bool Complete = true;
        public Vector3 Asked;
        public INavMeshSurface? Surface => this;
        public bool IsOnNavMesh => OnMesh;

        /// <summary>
        /// Succeeds only with a search distance of at least 5 that also covers the source's height,
        /// and drops the point to the ground. This pins the distance the helper passes in.
        /// </summary>
        public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position)
        {
            position = source with { Y = 0 };
            return maxDistance >= 5f && source.Y <= maxDistance;
        }

        /// <summary>
        /// Reports success regardless, so only isComplete can make a path fail.
        /// </summary>
        public bool CalculatePath(Vector3 target, out bool isComplete)
        {
            Asked = target;
            isComplete = Complete;
            return true;
        }
    }

    [Fact]
    public void Reachability_needs_a_sampled_point_an_agent_on_the_mesh_and_a_complete_path()
    {
        var agent = new Agent();
        Assert.True(Ext.IsNavMeshPointReachable(agent, new Vector3(3, 4, 3)));
        // The path is requested to the sampled ground point, not to the raw one at height 4.
        Assert.Equal(new Vector3(3, 0, 3), agent.Asked);
        // A height of 9 is refused, so the helper's search distance must be below 9.
        Assert.False(Ext.IsNavMeshPointReachable(agent, new Vector3(3, 9, 3)));
        Assert.False(Ext.IsNavMeshPointReachable(null, Vector3.Zero));
        // Each condition is broken alone; Complete is restored before OnMesh is cleared so that
        // the last failure has one cause.
        agent.Complete = false;
        Assert.False(Ext.IsNavMeshPointReachable(agent, Vector3.Zero));
        agent.Complete = true;
        agent.OnMesh = false;
        Assert.False(Ext.IsNavMeshPointReachable(agent, Vector3.Zero));
    }
}
