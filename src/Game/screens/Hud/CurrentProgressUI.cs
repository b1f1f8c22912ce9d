using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;

namespace Game.Screens;

/// <summary>The level number, hidden again each time it is enabled.</summary>
public sealed class CurrentProgressUI : SimpleProgressUI
{
    public float DisplayDuration { get; set; } = 5f;

    protected override void OnEnable() => VisualRoot?.SetActive(false);
}
