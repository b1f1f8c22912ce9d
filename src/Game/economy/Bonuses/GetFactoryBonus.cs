using Game.Core;

namespace Game.Economy;

/// <summary>One factory tile of its cover type at the head of the hand.</summary>
public sealed class GetFactoryBonus : CoverBasedBonus
{
    public const int BaseId = 100;

    public override int Id => BaseId + (int)CoverType;
    public override string DescriptionText => Localization.LocalizeCode(Description, CoverName(CoverType));
}
