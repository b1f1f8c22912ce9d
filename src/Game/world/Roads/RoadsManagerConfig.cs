using Engine;
using Game.Core;

namespace Game.World;

/// <summary>The road template; the inherited switch is on.</summary>
public sealed class RoadsManagerConfig : ToggleManagerConfigBase
{
    public Template? _road = Game.World.Road.Template;

    public Template? Road => _road;
}
