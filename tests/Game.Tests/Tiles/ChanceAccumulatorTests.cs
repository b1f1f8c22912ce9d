/*
 * Checks GenerationChanceAccumulator, whose chance of success grows with each failed roll and
 * starts over after a success. Oracle works out the expected results on its own from a seeded
 * Random, Roll collects what Check returns, and most tests compare the two lists. The others
 * follow the charge by hand or send the state through JSON and back. Each test opens a
 * HeadlessHost before it makes an accumulator.
 */
using Engine;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public class ChanceAccumulatorTests
{
    /// <summary>What the rolls must be: the class library's seeded generator, in single precision, against the growing chance.</summary>
    private static List<bool> Oracle(int seed, float baseChance, int baseCharge, int charge, int rolls, Random? random = null)
    {
        random ??= new Random(seed);
        var results = new List<bool>();
        for (int i = 0; i < rolls; i++)
        {
            // With base chance 0.1 and base charge 1 the first roll has chance 0.1, and after four
            // failures in a row 0.1 * (1 + 4) = 0.5.
            float chance = baseChance * (baseCharge + charge);
            // The draw is narrowed to float before the comparison; compared as a double, a draw
            // close to the chance could fall on the other side.
            bool success = (float)random.NextDouble() < chance;
            charge = success ? 0 : charge + 1;
            results.Add(success);
        }
        return results;
    }

    /// <summary>
    /// Each call moves the accumulator on, so a second call continues the sequence where the first
    /// one stopped.
    /// </summary>
    private static List<bool> Roll(GenerationChanceAccumulator accumulator, int rolls)
    {
        var results = new List<bool>();
        for (int i = 0; i < rolls; i++) results.Add(accumulator.Check());
        return results;
    }

    [Theory]
    [InlineData(0, 0.1f, 1)]
    [InlineData(12345, 0.1f, 0)]
    [InlineData(-77, 0.25f, 2)]
    [InlineData(int.MaxValue, 0.05f, 1)]
    public void A_fresh_start_rolls_the_seeded_sequence_in_single_precision(int seed, float baseChance, int baseCharge)
    {
        using var host = new HeadlessHost();
        var a = new GenerationChanceAccumulator("a");
        var b = new GenerationChanceAccumulator("b");
        a.InitState(seed, baseChance, baseCharge, 0);
        b.InitState(seed, baseChance, baseCharge, 0);

        var expected = Oracle(seed, baseChance, baseCharge, 0, 60);
        Assert.Equal(expected, Roll(a, 60));
        Assert.Equal(expected, Roll(b, 60));
        // Guards the test data: a list without a success would never exercise the reset of the
        // charge.
        Assert.Contains(true, expected);
        Assert.Equal(seed, a.InitialSeed);
    }

    [Fact]
    public void Chances_grow_by_the_base_chance_until_a_success_and_the_tenth_is_certain()
    {
        using var host = new HeadlessHost();
        var accumulator = new GenerationChanceAccumulator("grow");
        // Nine failures are already counted: 0.1 * (1 + 9) = 1, so this roll succeeds.
        accumulator.InitState(7, 0.1f, 1, 9);
        Assert.True(accumulator.Check());
        Assert.Equal(0, accumulator.Charge);

        // With base charge 0 the first roll after a success has chance 0.
        accumulator.Init(0.1f, 0, 0);
        // 0.1 * (0 + 0) = 0 and no draw is below 0, so the roll fails and raises the charge to 1.
        Assert.False(accumulator.Check());
        Assert.Equal(1, accumulator.Charge);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(13)]
    public void Saving_after_k_rolls_and_restoring_continues_with_roll_k_plus_one(int k)
    {
        using var host = new HeadlessHost();
        var original = new GenerationChanceAccumulator("saved");
        original.InitState(4242, 0.15f, 1, 0);
        Roll(original, k);

        string json = JsonConvert.SerializeObject(original.ToSerializable());
        var saved = JObject.Parse(json);
        // Names and order are both compared, as they are the saved format.
        Assert.Equal(new[] { "Rnd", "Charge" }, saved.Properties().Select(p => p.Name));
        Assert.Equal(original.Charge, (int)saved["Charge"]!);

        var restored = new GenerationChanceAccumulator("restored");
        // The fallback seed 999 differs from 4242, so matching rolls show that the generator's
        // position came from the saved state.
        restored.InitState(JsonConvert.DeserializeObject<GenerationChanceAccumulatorSerializedData>(json), 999, 0.15f, 1);
        Assert.Equal(original.Charge, restored.Charge);
        Assert.Equal(Roll(original, 40), Roll(restored, 40));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("{\"_inext\": 3}")]
    [InlineData("not json")]
    public void An_empty_or_unreadable_state_starts_from_the_fallback_seed_with_the_saved_charge(string? state)
    {
        using var host = new HeadlessHost();
        var restored = new GenerationChanceAccumulator("broken");
        // Only the generator's state is lost. The charge of 4 still counts, so the first chance is
        // 0.1 * (1 + 4) = 0.5.
        restored.InitState(state, 31337, 0.1f, 1, 4);
        Assert.Equal(4, restored.Charge);
        Assert.Equal(31337, restored.InitialSeed);
        Assert.Equal(Oracle(31337, 0.1f, 1, 4, 40), Roll(restored, 40));
    }

    [Fact]
    public void No_saved_form_is_a_fresh_start_with_charge_zero_and_no_accumulator_saves_empty()
    {
        using var host = new HeadlessHost();
        var accumulator = new GenerationChanceAccumulator("fresh");
        accumulator.InitState((GenerationChanceAccumulatorSerializedData?)null, 55, 0.2f, 1);
        Assert.Equal(0, accumulator.Charge);
        Assert.Equal(Oracle(55, 0.2f, 1, 0, 30), Roll(accumulator, 30));

        // A call on null works here because ToSerializable is an extension method; the cast only
        // gives the compiler the type.
        var none = ((GenerationChanceAccumulator?)null).ToSerializable();
        Assert.Equal("", none.Random);
        Assert.Equal(0, none.Charge);
        Assert.Equal("{\"Rnd\":\"\",\"Charge\":0}", JsonConvert.SerializeObject(none));
    }
}
