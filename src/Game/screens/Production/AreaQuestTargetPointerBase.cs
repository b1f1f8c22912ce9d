using Game.Features;

namespace Game.Screens;

/// <summary>A marker of the open factory quest.</summary>
public abstract class AreaQuestTargetPointerBase : TargetPointerBase
{
    public virtual void Init(AreaQuest areaQuest) { }
}
