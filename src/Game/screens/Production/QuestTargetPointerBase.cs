using Engine.UI;
using Game.Board;
using Game.Features;

namespace Game.Screens;

/// <summary>A marker of a production-building tile: the icon takes its cover's colour.</summary>
public abstract class QuestTargetPointerBase : TargetPointerBase
{
    public Image? IconImage { get; set; }

    public virtual void Init(Quest quest)
    {
        if (IconImage != null) IconImage.Color = CoverPalette.Signature(quest.HexQuestData.CoverType);
    }
}
