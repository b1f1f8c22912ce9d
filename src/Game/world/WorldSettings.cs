/*
 * Reads one JSON file twice, once as the life manager's config and once as these switches, which
 * WorldFeature.Build then hands to the surface builder and the roads manager.
 */
using Game.Core;

namespace Game.World;

/// <summary>The living world's switches read from content/world/life.json beside the life kinds.</summary>
public sealed class WorldSettings
{
    public const string ContentPath = "world/life.json";

    public List<LayerBinding> _navigationBindings = new() { new LayerBinding(Game.Core.CoverTypes.Water) };
    public bool _roadsEnabled = true;

    public static (LifeManagerConfig Life, WorldSettings Settings) Load()
    {
        var life = ContentFile.Load<LifeManagerConfig>(ContentPath);
        var settings = ContentFile.Load<WorldSettings>(ContentPath);
        return (life, settings);
    }
}
