using Game.Core;

namespace Game.Economy;

/// <summary>A lasting bonus: it works for the rest of the session and grows by the same step at each further pick.</summary>
public abstract class Booster : Bonus
{
    public override string TitleText => Localization.LocalizeCode(Title);
}
