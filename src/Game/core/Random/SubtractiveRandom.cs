namespace Game.Core;

/// <summary>
/// Knuth's subtractive generator, seeded exactly as the class library's seeded generator is, so its draws equal
/// <c>new System.Random(seed)</c> for the same seed. Its whole state (<see cref="Inext"/>, <see cref="Inextp"/>,
/// <see cref="SeedArray"/>) is open so that it can be saved with a session and continue the same sequence.
/// </summary>
public sealed class SubtractiveRandom : Random
{
    public const int MBIG = int.MaxValue;
    public const int MSEED = 161803398;
    public const int StateLength = 56;

    private int _inext;
    private int _inextp;
    private readonly int[] _seedArray = new int[StateLength];

    public SubtractiveRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSEED - subtraction;
        _seedArray[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += MBIG;
            mj = _seedArray[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                _seedArray[i] -= _seedArray[1 + (i + 30) % 55];
                if (_seedArray[i] < 0) _seedArray[i] += MBIG;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>Restores a saved state (already checked by the caller).</summary>
    internal SubtractiveRandom(int inext, int inextp, int[] seedArray)
    {
        _inext = inext;
        _inextp = inextp;
        Array.Copy(seedArray, _seedArray, StateLength);
    }

    public int Inext => _inext;
    public int Inextp => _inextp;
    /// <summary>A copy of the 56 ints of state (entry 0 unused).</summary>
    public int[] SeedArray => (int[])_seedArray.Clone();

    /// <summary>Whether a saved state can drive the generator without leaving its ranges.</summary>
    internal static bool IsValidState(int inext, int inextp, int[]? seedArray)
    {
        if (seedArray == null || seedArray.Length != StateLength) return false;
        if (inext < 0 || inext > 55 || inextp < 1 || inextp > 55) return false;
        for (int i = 1; i < StateLength; i++)
            if (seedArray[i] < 0 || seedArray[i] >= MBIG) return false;
        return true;
    }

    private int InternalSample()
    {
        int locINext = _inext;
        int locINextp = _inextp;
        if (++locINext >= 56) locINext = 1;
        if (++locINextp >= 56) locINextp = 1;
        int retVal = _seedArray[locINext] - _seedArray[locINextp];
        if (retVal == MBIG) retVal--;
        if (retVal < 0) retVal += MBIG;
        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }

    protected override double Sample() => InternalSample() * (1.0 / MBIG);

    public override int Next() => InternalSample();

    /// <summary>A draw in [0, maxValue); 0 without a draw for a negative bound.</summary>
    public override int Next(int maxValue) => maxValue < 0 ? 0 : (int)(Sample() * maxValue);

    /// <summary>A draw in [minValue, maxValue); minValue without a draw when maxValue is below it.</summary>
    public override int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue) return minValue;
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(GetSampleForLargeRange() * range) + minValue);
    }

    private double GetSampleForLargeRange()
    {
        int result = InternalSample();
        bool negative = InternalSample() % 2 == 0;
        if (negative) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)InternalSample();
    }
}
