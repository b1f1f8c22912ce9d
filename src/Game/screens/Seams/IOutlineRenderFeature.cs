namespace Game.Screens;

/// <summary>The board outline pass. Without one the outline setting has nothing to switch.</summary>
public interface IOutlineRenderFeature
{
    bool IsActive { get; set; }
}
