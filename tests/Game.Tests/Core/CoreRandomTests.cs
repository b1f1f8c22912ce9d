/*
 * Checks the seeded generator SubtractiveRandom, its saved form in RandomExt, and the uniform,
 * weighted and percentage picks that draw from GameRandom. The generator is run side by side with
 * System.Random on the same seed and must agree draw by draw. For the picks, a test makes its
 * host, puts a Forced source into GameRandom.Source and queues the numbers to be drawn, so the
 * element chosen can be worked out by hand. The expected values settle who wins on a boundary and
 * what empty, null and zero-weight input gives.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public class CoreRandomTests
{
    /// <summary>
    /// The seeds include zero, negatives and both ends of int; int.MinValue matters because its
    /// absolute value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-987654)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_equal_the_class_librarys_seeded_generator(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var reference = new Random(seed);
        // The kinds of draw are mixed because they share one state: a method that used up one
        // sample too many or too few would put all later comparisons out of step.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(reference.Next(), ours.Next());
            Assert.Equal(reference.Next(17), ours.Next(17));
            Assert.Equal(reference.Next(-50, 50), ours.Next(-50, 50));
            // This range spans 4294967295 values, more than an int can hold, so the width has to
            // be worked out in a wider type.
            Assert.Equal(reference.Next(int.MinValue, int.MaxValue), ours.Next(int.MinValue, int.MaxValue));
            Assert.Equal(reference.NextDouble(), ours.NextDouble());
            Assert.Equal(reference.NextSingle(), ours.NextSingle());
        }
        // 37 is no multiple of four, so filling the array in whole ints would show up at its end.
        var a = new byte[37];
        var b = new byte[37];
        reference.NextBytes(a);
        ours.NextBytes(b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Saved_state_round_trips_and_continues_the_same_sequence()
    {
        using var host = new HeadlessHost();
        var fresh = new SubtractiveRandom(0);
        string saved = RandomExt.Save(fresh);
        var obj = JObject.Parse(saved);
        // The property names and their order are the saved format; renaming a field of the
        // generator would make existing saves unreadable.
        Assert.Equal(new[] { "_inext", "_inextp", "_seedArray" }, obj.Properties().Select(p => p.Name));
        Assert.Equal(0, (int)obj["_inext"]!);
        Assert.Equal(21, (int)obj["_inextp"]!);
        // The array has 56 slots, of which draws use 1 to 55; slot 0 stays zero.
        Assert.Equal(56, ((JArray)obj["_seedArray"]!).Count);
        Assert.Equal(0, (int)obj["_seedArray"]![0]!);
        Assert.DoesNotContain("\n", saved);
        Assert.Equal(saved, RandomExt.Save(RandomExt.LoadRandom(saved)!));

        var running = new SubtractiveRandom(2024);
        var reference = new Random(2024);
        // A hundred draws move both indices away from their starting values and round the array,
        // so the state saved next is one from mid-sequence.
        for (int i = 0; i < 100; i++) Assert.Equal(reference.Next(1000), running.Next(1000));
        var restored = RandomExt.LoadRandom(RandomExt.Save(running))!;
        // Two hundred more draws pass through the 55 used slots over three times, so a single
        // wrongly restored slot would be noticed.
        for (int i = 0; i < 200; i++) Assert.Equal(reference.Next(1000), restored.Next(1000));
        host.AssertNoErrors();
    }

    /// <summary>
    /// The cases are empty text, no JSON, a missing array, an array of the wrong length, and an
    /// index of 99 that lies outside the 56 slots.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"_inext\":0,\"_inextp\":21}")]
    [InlineData("{\"_inext\":0,\"_inextp\":21,\"_seedArray\":[1,2,3]}")]
    [InlineData("{\"_inext\":99,\"_inextp\":21,\"_seedArray\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}")]
    public void Unreadable_state_gives_nothing_and_logs(string text)
    {
        using var host = new HeadlessHost();
        GameDebug.LogsEnabled = true;
        // Failure comes back as null with a log entry, not as an exception, so the caller has to
        // supply a generator itself.
        Assert.Null(RandomExt.LoadRandom(text));
        Assert.Contains(host.Errors, e => e.Contains("Can't deserialize Rand Json:"));
    }

    /// <summary>
    /// Hands out queued numbers without checking them against the bounds, so a test must queue
    /// values that the real range could give. With nothing queued, an int draw returns min and a
    /// float draw throws.
    /// </summary>
    private sealed class Forced : IRandomSource
    {
        public readonly Queue<float> Floats = new();
        public readonly Queue<int> Ints = new();
        /// <summary>
        /// Upper bound of the latest int draw, which shows the total weight a pick has worked out.
        /// </summary>
        public int LastIntMax;
        public int? Seed;
        public int Range(int min, int max) { LastIntMax = max; return Ints.Count > 0 ? Ints.Dequeue() : min; }
        public float Range(float min, float max) => Floats.Dequeue();
        public void InitState(int seed) => Seed = seed;
    }

    private sealed record W(string Id, float Weight) : IWeighedElement { public float GetWeight() => Weight; }
    private sealed record IW(string Id, int Weight) : IWeighedIntElement { public int GetWeight() => Weight; }

    /// <summary>
    /// The weights 1, 0, 3 add up to 4. Below 1 the pick is a; exactly 1 goes past the weightless b
    /// to c; and 4, the top end that a float draw can reach, must still give c and not run off the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "c")]
    [InlineData(0.999f, "a")]
    [InlineData(0f, "a")]
    [InlineData(4f, "c")]
    public void Float_walk_gives_boundaries_to_the_later_nonzero_element(float draw, string expected)
    {
        using var host = new HeadlessHost();
        var forced = new Forced();
        GameRandom.Source = forced;
        forced.Floats.Enqueue(draw);
        var list = new List<W> { new("a", 1), new("b", 0), new("c", 3) };
        Assert.Equal(expected, list.RandomElementByWeight()!.Id);
    }

    [Fact]
    public void All_zero_weights_give_the_first_element_in_a_list_and_the_default_in_a_dictionary()
    {
        using var host = new HeadlessHost();
        var forced = new Forced();
        GameRandom.Source = forced;
        forced.Floats.Enqueue(0f);
        forced.Floats.Enqueue(0f);
        Assert.Equal("a", new List<W> { new("a", 0), new("b", 0) }.RandomElementByWeight()!.Id);
        // The dictionary falls back to the default of its key type, here Sunday, which is not even
        // one of its keys; a caller has to rule out all-zero weights beforehand.
        Assert.Equal(DayOfWeek.Sunday, new Dictionary<DayOfWeek, float> { [DayOfWeek.Monday] = 0, [DayOfWeek.Friday] = 0 }.RandomElementByWeight());
        Assert.Null(((List<W>?)null).RandomElementByWeight());
    }

    /// <summary>
    /// With the weights 0, 2, 1 the draws 0 and 1 belong to b and 2 to c; a has no draw of its own,
    /// so 0 must not stop at it.
    /// </summary>
    [Theory]
    [InlineData(0, "b")]
    [InlineData(1, "b")]
    [InlineData(2, "c")]
    public void Int_walk_never_picks_zero_weights(int draw, string expected)
    {
        using var host = new HeadlessHost();
        var forced = new Forced();
        GameRandom.Source = forced;
        forced.Ints.Enqueue(draw);
        var list = new List<IW> { new("a", 0), new("b", 2), new("c", 1) };
        Assert.Equal(expected, list.RandomElementByIntWeight()!.Id);
        // The upper bound is exclusive, so the total 3 allows just the draws 0, 1 and 2.
        Assert.Equal(3, forced.LastIntMax);

        forced.Ints.Enqueue(draw);
        var dict = new Dictionary<string, int> { ["a"] = 0, ["b"] = 2, ["c"] = 1 };
        Assert.Equal(expected, dict.RandomElementByWeight());
    }

    [Fact]
    public void Weighted_index_skips_zero_weights()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++) Assert.Equal(2, new List<int> { 0, 0, 5 }.GetRandomWeightedItemIndex());
        // An empty list also gives 0, which is no valid index into it, so callers must check for
        // emptiness first.
        Assert.Equal(0, new List<int>().GetRandomWeightedItemIndex());
        var forced = new Forced();
        GameRandom.Source = forced;
        // With the weights 3, 0, 4 index 0 owns the draws 0 to 2 and index 2 owns 3 to 6, so 2 and
        // 3 sit on either side of the boundary.
        forced.Ints.Enqueue(2);
        forced.Ints.Enqueue(3);
        Assert.Equal(0, new List<int> { 3, 0, 4 }.GetRandomWeightedItemIndex());
        Assert.Equal(2, new List<int> { 3, 0, 4 }.GetRandomWeightedItemIndex());
    }

    [Fact]
    public void Uniform_picks_and_the_seeded_pick()
    {
        using var host = new HeadlessHost();
        Assert.Equal("only", new List<string> { "only" }.RandomElement());
        Assert.Null(((List<string>?)null).RandomElement());
        Assert.Equal(0, new HashSet<int>().RandomElement());
        var list = Enumerable.Range(0, 100).ToList();
        // The pick with a seed also resets the shared generator: the draw after it is the same
        // both times, so everything drawn later depends on that seed too.
        int first = list.RandomElement(7);
        int afterFirst = Runtime.SharedRandom.Next();
        Assert.Equal(first, list.RandomElement(7));
        Assert.Equal(afterFirst, Runtime.SharedRandom.Next());

        var forced = new Forced();
        GameRandom.Source = forced;
        forced.Ints.Enqueue(2);
        Assert.Equal(30, new HashSet<int> { 10, 20, 30 }.RandomElement());
    }

    [Fact]
    public void Shared_float_range_stays_inside_both_ends()
    {
        using var host = new HeadlessHost(seed: 3);
        for (int i = 0; i < 1000; i++)
        {
            float v = GameRandom.Range(2f, 5f);
            Assert.InRange(v, 2f, 5f);
        }
        Assert.Equal(4, GameRandom.Range(4, 4));
        // A maximum at or below the minimum returns the minimum, where System.Random would throw
        // for 4 and 1.
        Assert.Equal(4, GameRandom.Range(4, 1));
    }

    /// <summary>
    /// A roll succeeds when the draw is above 0 and not above the percent, which is a fraction from
    /// 0 to 1. So 0.5 against 0.5 succeeds, 0.6 fails, and a draw of exactly 0 fails even at
    /// percent 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.3f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.6f, false)]
    public void RandRoll_is_true_above_zero_and_up_to_the_percent(float percent, float draw, bool expected)
    {
        using var host = new HeadlessHost();
        var forced = new Forced();
        GameRandom.Source = forced;
        forced.Floats.Enqueue(draw);
        Assert.Equal(expected, RandomExt.RandRoll(percent));
    }
}
