namespace Desktop;

/// <summary>How the window's 3D picture gets its smooth edges.</summary>
internal enum Smoothing
{
    /// <summary>A window of 4 samples a pixel: a graphics card resolves them for almost nothing.</summary>
    Multisample,
    /// <summary>A window of one sample a pixel, the scene drawn off-screen and laid in through a light filter.</summary>
    Filter,
}
