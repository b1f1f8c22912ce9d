using Game.Economy;

namespace Game.DevTools;

/// <summary>The advertisement page: the ads mode (Dev shows the simulated dialog).</summary>
public sealed class MonetizationDevMenuContent : DevMenuContent
{
    public override void AddContent()
    {
        var monetization = FindObjectOfType<MonetizationManager>(true);
        if (monetization == null) return;
        var dropdown = _devMenu.CreateDropDown("ADS Mode", Enum.GetNames<AdsModes>(), i => monetization.SetAdsMode((AdsModes)i), "ADs");
        dropdown?.SetValueWithoutNotify((int)monetization.AdsMode);
    }
}
