
namespace Game.Features;

/// <summary>A pointer of the target layer that stands for a tracked area.</summary>
public abstract class AreaPointerBase : TargetPointerBase
{
    private Area? _area;

    public Area? Area => _area;

    public virtual void Init(Area area) => _area = area;
}
