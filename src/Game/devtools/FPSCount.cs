using Engine;

namespace Game.DevTools;

/// <summary>Frame rates of the last frames in a ring buffer, with their average, highest and lowest; allocates nothing per frame.</summary>
public sealed class FPSCount : Component
{
    // A float frame time cannot hold 1/60 s exactly, so 1 ÷ it lands a hair under 60; this keeps steady rates whole.
    private const double RateEpsilon = 1e-3;
    private int _frameRange = 60;
    private int[]? _fpsBuffer;
    private int _fpsBufferIndex;
    private int _sum, _highest, _lowest;

    public int FrameRange { get => _frameRange; set => _frameRange = value; }
    public int AverageFPS { get; set; }
    public int HighestFPS { get; set; }
    public int LowestFPS { get; set; }

    /// <summary>A frame's rate: 1 ÷ its duration, truncated; none for a frame of no duration.</summary>
    public static int RateOf(float seconds) => seconds > 0f ? (int)Math.Min(int.MaxValue, 1.0 / seconds + RateEpsilon) : -1;

    protected override void OnUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the given unscaled duration.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (_fpsBuffer == null || _fpsBuffer.Length != Math.Max(1, _frameRange)) InitializeBuffer();
        UpdateBuffer(unscaledDeltaTime);
        CalculateFPS();
    }

    private void InitializeBuffer()
    {
        if (_frameRange <= 0) _frameRange = 1;
        _fpsBuffer = new int[_frameRange];
        _fpsBufferIndex = 0;
    }

    private void UpdateBuffer(float dt)
    {
        int rate = RateOf(dt);
        // A frame of no duration has no finite rate: it is left out.
        if (rate < 0) return;
        _fpsBuffer![_fpsBufferIndex] = rate;
        if (++_fpsBufferIndex >= _fpsBuffer.Length) _fpsBufferIndex = 0;
    }

    private void CalculateFPS()
    {
        var buffer = _fpsBuffer!;
        _sum = 0;
        _highest = 0;
        _lowest = int.MaxValue;
        foreach (int v in buffer)
        {
            _sum += v;
            if (v > _highest) _highest = v;
            if (v < _lowest) _lowest = v;
        }
        AverageFPS = (int)((float)_sum / buffer.Length);
        HighestFPS = _highest;
        LowestFPS = _lowest;
    }
}
