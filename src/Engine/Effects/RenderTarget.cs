namespace Engine;

/// <summary>
/// An off-screen image a camera can draw into and a UI image can show (tile previews). Plain data: the backend
/// makes the texture for an <see cref="Id"/>, remakes it when <see cref="Version"/> changes and frees it once released.
/// </summary>
public sealed class RenderTarget
{
    private static int _nextId;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Bumped when the size changes.</summary>
    public int Version { get; private set; }
    /// <summary>Colour the camera clears the image to before it draws.</summary>
    public Color ClearColor { get; set; } = Color.Clear;
    public bool IsReleased { get; private set; }
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    public RenderTarget(int width, int height, string name = "RenderTarget")
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        (Width, Height) = Clamp(width, height);
    }

    public void Resize(int width, int height)
    {
        var (w, h) = Clamp(width, height);
        if (w == Width && h == Height) return;
        Width = w; Height = h;
        Version++;
    }

    /// <summary>Tells the backend the texture is no longer needed.</summary>
    public void Release() => IsReleased = true;

    private static (int, int) Clamp(int w, int h) => (Math.Clamp(w, 1, 8192), Math.Clamp(h, 1, 8192));

    public override string ToString() => $"{Name} #{Id} {Width}x{Height}";
}
