using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// A named chance roll whose odds grow with every failed roll: chance = base chance × (base charge + charge).
/// It rolls with a seeded generator of its own whose state, with the charge, is saved with the session, so a resumed
/// session goes on with the same rolls.
/// </summary>
public class GenerationChanceAccumulator
{
    private readonly string _name;
    private int _initialSeed;
    private float _baseChance = 0.1f;
    private int _baseCharge;
    private int _charge;
    private SubtractiveRandom _random = new(0);
    private const float MaxRoll = 0.99999994f;

    public GenerationChanceAccumulator(string name)
    {
        _name = name ?? "";
    }

    public string Name => _name;
    public int Charge => _charge;
    public SubtractiveRandom Random => _random;
    public int InitialSeed => _initialSeed;
    public float BaseChance => _baseChance;
    public int BaseCharge => _baseCharge;

    /// <summary>One roll; a success empties the charge, a failure adds one.</summary>
    public bool Check()
    {
        int chargeBefore = _charge;
        // The sum is an integer, the product single precision, so saved sessions roll as they did.
        float chance = _baseChance * (_baseCharge + _charge);
        // A sample within a hair of 1 rounds up to 1 in single precision; the roll stays below 1.
        float roll = Math.Min((float)_random.NextDouble(), MaxRoll);
        bool success = roll < chance;
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture,
            "GenerationChanceAccumulator {0} seed: {1}. BaseChance: {2}, BaseCharge: {3} Check: resultChance: {4}, _chanceCounts: {5}, roll: {6}, success: {7}",
            _name, _initialSeed, _baseChance, _baseCharge, chance, chargeBefore, roll, success));
        if (success) _charge = 0;
        else _charge++;
        return success;
    }

    /// <summary>Restores from a saved form, or starts afresh with charge 0 when there is none.</summary>
    public void InitState(GenerationChanceAccumulatorSerializedData? serializedData, int initSeed, float baseChance, int baseCharge)
    {
        if (serializedData != null) InitState(serializedData.Random, initSeed, baseChance, baseCharge, serializedData.Charge);
        else InitState(initSeed, baseChance, baseCharge, 0);
    }

    /// <summary>
    /// The restore. A blank or unreadable state seeds a new generator from <paramref name="fallbackSeed"/>; the saved
    /// charge applies either way.
    /// </summary>
    public void InitState(string? randomState, int fallbackSeed, float baseChance, int baseCharge, int charge)
    {
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture,
            "GenerationChanceAccumulator {0} restored. fallbackSeed: {1}, baseChance: {2}, baseCharge: {3}, charge: {4}, base64: {5}",
            _name, fallbackSeed, baseChance, baseCharge, charge, randomState));
        if (string.IsNullOrWhiteSpace(randomState))
        {
            GameDebug.LogWarning("Random accum: " + _name + " base64 is empty!!");
            SeedFresh(fallbackSeed);
        }
        else
        {
            var restored = RandomExt.LoadRandom(randomState);
            if (restored != null) _random = restored;
            else SeedFresh(fallbackSeed);
        }
        Init(baseChance, baseCharge, charge);
    }

    /// <summary>The fresh start: a new generator seeded with <paramref name="initSeed"/>.</summary>
    public void InitState(int initSeed, float baseChance, int baseCharge, int charge)
    {
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture,
            "GenerationChanceAccumulator {0} clean Init, initSeed: {1}, baseChance: {2}, baseCharge: {3}, charge: {4}",
            _name, initSeed, baseChance, baseCharge, charge));
        SeedFresh(initSeed);
        Init(baseChance, baseCharge, charge);
    }

    public void Init(float baseChance, int baseCharge, int charge)
    {
        _baseChance = baseChance;
        _baseCharge = baseCharge;
        _charge = charge;
    }

    public void ResetCharge() => _charge = 0;

    public void IncreaseCharges() => _charge++;

    /// <summary>The generator's state as JSON text.</summary>
    public string SerializeToString() => _random != null ? RandomExt.Save(_random) : "";

    private void SeedFresh(int seed)
    {
        _initialSeed = seed;
        _random = new SubtractiveRandom(seed);
    }
}
