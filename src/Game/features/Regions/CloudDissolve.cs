/*
 * Fades and flattens a cloud object as its dissolve value rises. RegionDrawer tweens that value,
 * and each set clamps it and redraws from the alphas and scale captured at creation.
 */
using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>The clouds' dissolve value (0 solid, 35 gone) shown as transparency and puffs sinking and shrinking.</summary>
public sealed class CloudDissolve : Component
{
    private float _dissolve;
    private readonly List<(MeshRenderer Renderer, float Alpha)> _renderers = new();
    private Vector3 _scale = Vector3.One;

    public float Dissolve
    {
        get => _dissolve;
        set
        {
            _dissolve = Math.Clamp(value, 0f, RegionDrawer.DissolveEnd);
            Apply();
        }
    }

    protected override void OnCreate()
    {
        _scale = Transform.LocalScale;
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.Material == null) continue;
            // Each copy fades on its own material.
            renderer.Material = renderer.Material.Clone();
            renderer.Material.Transparent = true;
            // The starting alpha is kept because Apply scales from it each time; multiplying the
            // current alpha would compound the fade.
            _renderers.Add((renderer, renderer.Material.Color.A));
        }
    }

    private void Apply()
    {
        // At 17.5 of 35, left is 0.5: alpha halves and height becomes 0.2 + 0.4 = 0.6 of the
        // original.
        float left = 1f - _dissolve / RegionDrawer.DissolveEnd;
        foreach (var (renderer, alpha) in _renderers)
            if (renderer.IsAlive && renderer.Material != null) renderer.Material.Color = renderer.Material.Color.WithAlpha(alpha * left);
        Transform.LocalScale = new Vector3(_scale.X, _scale.Y * (0.2f + 0.8f * left), _scale.Z);
    }
}
