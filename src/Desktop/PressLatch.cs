namespace Desktop;

/// <summary>
/// One button's state between frames, from several samples a frame. A press and its release that both fall between
/// two frames would leave no trace in a once-a-frame read; the latch hands the engine the press on the next frame and
/// the release on the one after, in order.
/// </summary>
internal struct PressLatch
{
    private bool _fed;
    private bool _seenDown;
    private bool _seenUp;

    /// <summary>A reading taken at any poll of the window's events.</summary>
    public void Sample(bool down)
    {
        if (down) _seenDown = true;
        else _seenUp = true;
    }

    /// <summary>The state to give the engine this frame, from the current reading and the samples since the last frame.</summary>
    public bool Next(bool downNow)
    {
        Sample(downNow);
        bool next = _fed
            ? downNow || !_seenUp       // held on: up only once a release was seen
            : downNow || _seenDown;     // a press seen at any poll counts, even if released since
        // A press-and-release caught in one frame: the release waits for the next frame.
        bool pendingRelease = !_fed && next && !downNow;
        _fed = next;
        _seenDown = false;
        _seenUp = pendingRelease;
        return next;
    }
}
