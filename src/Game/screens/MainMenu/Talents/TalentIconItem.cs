using System.Globalization;
using Engine;
using Engine.UI;
using Game.Economy;

namespace Game.Screens;

/// <summary>A talent's icon disc in its locked, passive or active look, with the level on it.</summary>
public sealed class TalentIconItem : Component
{
    public enum States
    {
        Locked = 0,
        Passive = 1,
        Active = 2,
    }

    /// <summary>What one look shows: its roots, the images that carry the talent's icon, and the level labels.</summary>
    public sealed class StateConfig
    {
        public States State { get; init; }
        public List<SceneObject> Roots { get; } = new();
        public List<Image> Images { get; } = new();
        public List<Label> LevelLabels { get; } = new();
    }

    public PerkIconsConfig PerkIconsConfig { get; init; } = PerkIconsConfig.Default;
    public List<StateConfig> StateConfigs { get; } = new();

    public States State { get; private set; }

    public void SetPerkType(PerkTypes perkType)
    {
        string? sprite = PerkIconsConfig.GetSprite(perkType);
        foreach (var config in StateConfigs)
            foreach (var image in config.Images) image.SetSprite(sprite);
    }

    public void SetState(States state)
    {
        State = state;
        foreach (var config in StateConfigs)
            foreach (var root in config.Roots) root.SetActive(config.State == state);
    }

    public void SetLevel(int level)
    {
        string text = level.ToString(CultureInfo.InvariantCulture);
        foreach (var config in StateConfigs)
            foreach (var label in config.LevelLabels) label.Text = text;
    }
}
