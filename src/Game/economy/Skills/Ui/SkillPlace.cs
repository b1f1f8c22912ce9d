using Engine;
using Game.Ui;

namespace Game.Economy;

/// <summary>Marks where a skill's button goes on the HUD.</summary>
public sealed class SkillPlace : Component
{
    public SkillTypes SkillType { get; set; }
}
