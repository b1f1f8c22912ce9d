using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// The shop tab's first frame with the authored catalogue, on the game scene in the menu (every section and card
/// built in the one frame the view starts), and a second of frames with the rewarded widget and an offer button
/// shown, between their timer ticks (what they cost while waiting: nothing should be allocated).
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _holder = null!;
    private HeadlessHost? _quiet;

    [GlobalSetup(Target = nameof(BuildShopView))]
    public void SetupScene()
    {
        _host = new HeadlessHost(fixedDelta: 1f / 60f);
        CoreStartup.BeforeFirstScene();
        GameModel.SetIntParam(GameKeys.Progress, 1);
        GameScene.Load();
        var game = SceneManager.FindFirst<GameManager>()!;
        if (!_host.StepUntil(() => game.GameState.CurrentValue == GameStates.MainMenu, 2000)) throw new InvalidOperationException("no menu");
        var shop = SceneManager.FindFirst<ShopManager>()!;
        if (!shop.IsInitialized.CurrentValue) throw new InvalidOperationException("the shop did not initialise");
        _holder = Canvas.Create("bench canvas", 0).Transform;
        var ui = BuildShopView();
        Console.WriteLine($"// shop view: {ui.KitUIs.Count} sections, {ui.KitUIs.Sum(k => k.Items.Count)} cards");
    }

    [GlobalSetup(Target = nameof(WaitingWidgets))]
    public void SetupWidgets()
    {
        _quiet = new HeadlessHost(fixedDelta: 1f / 60f);
        new SceneObject("wallet").AddComponent<MonetizationManager>();
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 2);
        var canvas = Canvas.Create("bench canvas", 0);
        ShopLayout.SoftBagTemplate.Instantiate(canvas.Transform);
        var offer = ShopLayout.OfferScreenButton.Instantiate(canvas.Transform).GetComponent<SpecialOffersGameScreenButton>()!;
        offer.Init(new SpecialOffer(new SpecialOfferShopProduct { ID = "bench" }), null!);
        _quiet.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _quiet?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public ShopUI BuildShopView()
    {
        var ui = ShopLayout.ShopUiTemplate.Instantiate(_holder).GetComponent<ShopUI>()!;
        _host.Step();
        SceneObject.Destroy(ui.SceneObject);
        return ui;
    }

    /// <summary>Thirty frames (half a second) inside the widgets' timer periods.</summary>
    [Benchmark]
    public void WaitingWidgets() => _quiet!.Step(30);
}
