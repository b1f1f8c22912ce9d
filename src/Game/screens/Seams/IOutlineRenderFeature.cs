namespace Game.Screens;

/// <summary>The board outline pass. Without one the outline setting has nothing to switch.</summary>
public interface IOutlineRenderFeature
{
    bool IsActive { get; set; }
}

/// <summary>No outline pass: the switch has nothing to turn.</summary>
public sealed class NoOutlineRenderFeature : IOutlineRenderFeature
{
    public static readonly NoOutlineRenderFeature Instance = new();

    private NoOutlineRenderFeature() { }

    public bool IsActive
    {
        get => false;
        set { }
    }
}
