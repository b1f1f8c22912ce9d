namespace Game.Tutorial;

/// <summary>Where the speech panel stands for a placement: its height as a fraction of the layer (0 bottom, 1 top).</summary>
public sealed class PanelConfig
{
    public TextBoxPosition TextBoxPosition;
    public float YPosition;
}
