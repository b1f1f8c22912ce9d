using Engine.UI;
using Game.Flow;

namespace Game.Economy;

/// <summary>
/// One active booster of the session. Its number is always the booster's step times the times it was picked, read
/// through the shared <see cref="BonusInfo"/>, so a further pick counts at once.
/// </summary>
public abstract class BaseBoosterHandler : IBonusInfo
{
    public abstract Sprite? Sprite { get; }
    public abstract string TitleText { get; }
    public abstract string DescriptionText { get; }
    public abstract bool IsAds { get; }
    public abstract int Id { get; }

    /// <summary>Runs each time the booster is published (first pick, a further pick, a restore).</summary>
    public virtual void Update() { }

    /// <summary>
    /// A step times a count that stays in range: a huge saved count gives the largest number rather than a wrapped
    /// negative one, and nothing below 0, so a booster never takes anything away.
    /// </summary>
    public static int Times(int step, int count)
    {
        if (step <= 0 || count <= 0) return 0;
        long product = (long)step * count;
        return product > int.MaxValue ? int.MaxValue : (int)product;
    }

    /// <inheritdoc cref="Times(int, int)"/>
    public static float Times(float step, int count)
    {
        if (!(step > 0f) || count <= 0) return 0f;
        float product = step * count;
        return float.IsFinite(product) ? product : float.MaxValue;
    }
}
