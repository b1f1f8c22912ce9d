/*
 * Builds the simple production page around a manager that OnInit must find before AddContent runs;
 * without it the page stays empty. The pause label follows the manager through a subscription that
 * lasts until Dispose.
 */
using System.Globalization;
using Game.Features;
using R3;

namespace Game.DevTools;

/// <summary>The simple production page: switch, pause label and a forced building tile.</summary>
public sealed class ProductionSimpleDevMenu : DevMenuContent
{
    private const string _tabPath = "Features/Production Simple";
    /// <summary>
    /// Holds the label subscription, which would otherwise keep updating the label after the page
    /// is disposed.
    /// </summary>
    private readonly CompositeDisposable _compositeDisposable = new();
    private ProductionSimpleManager? _productionSimpleManager;

    public override void OnInit() => _productionSimpleManager = FindObjectOfType<ProductionSimpleManager>(true);

    public override void AddContent()
    {
        if (_productionSimpleManager == null) return;
        var productions = _productionSimpleManager;
        _devMenu.CreateToggleButtonForManager<ProductionSimpleManager>("Enable Production Simple", _tabPath);
        var paused = _devMenu.CreateLabel("Is Paused", _tabPath);
        productions.GenerationDisabled
            .Subscribe(v => paused?.SetLabel(string.Format(CultureInfo.InvariantCulture, "Is Paused: {0}", v)))
            .AddTo(_compositeDisposable);
        // GenerateForced runs on each press, and its result goes to the head of the hand.
        _devMenu.CreateButton("Add Production Simple", () => DevTileHand.AddToHead(productions.GenerateForced()), _tabPath);
    }

    public override void Dispose() => _compositeDisposable.Dispose();
}
