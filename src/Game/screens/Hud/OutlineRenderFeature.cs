using Engine;

namespace Game.Screens;

/// <summary>The camera's outline pass as the visual manager switches it. The pass goes off with its camera.</summary>
public sealed class OutlineRenderFeature : Component, IOutlineRenderFeature
{
    public bool IsActive
    {
        get => Outline.Enabled;
        set => Outline.Enabled = value;
    }

    protected override void OnDestroy() => Outline.Enabled = false;
}
