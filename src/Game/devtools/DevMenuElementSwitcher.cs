using Engine;
using Engine.UI;

namespace Game.DevTools;

/// <summary>Shows exactly the root whose index is the state; the custom label carries an extra text.</summary>
public sealed class DevMenuElementSwitcher : Component
{
    private readonly List<SceneObject?> _roots = new();
    private int _state;

    public List<SceneObject?> Roots => _roots;
    public Label? CustomLabel { get; set; }
    public int State => _state;

    public void Init(int stateIndex, string text)
    {
        _state = stateIndex;
        if (CustomLabel != null) CustomLabel.Text = text ?? "";
        // The roots follow at once, so a widget configured after its start shows its new look.
        UpdateVisual();
    }

    protected override void OnStart() => UpdateVisual();

    public void UpdateVisual()
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i]?.SetActive(i == _state);
    }
}
