using Engine;
using Game.Core;

namespace Game.DevTools;

/// <summary>The language page: one option per language value, so the option index is the language.</summary>
public sealed class LocalizationDevMenu : DevMenuContent
{
    public override void AddContent()
    {
        int last = Enum.GetValues<QuorvexLanguage>().Max(l => (int)l);
        var options = Enumerable.Range(0, last + 1).Select(i => ((QuorvexLanguage)i).ToString()).ToList();
        _devMenu.CreateDropDown("Language", options, i =>
        {
            var language = (QuorvexLanguage)i;
            EngineLog.Info("Change language to: " + language);
            Quorvex.overrideSystemLanguage(language);
            Quorvex.changeLanguage(language);
        }, "Localization")?.SetValueWithoutNotify((int)Quorvex.getCurrentLanguage());
    }
}
