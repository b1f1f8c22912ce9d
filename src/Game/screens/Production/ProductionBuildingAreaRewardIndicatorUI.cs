using Engine;
using Game.Features;
using R3;

namespace Game.Screens;

/// <summary>Shows the factory badge while a factory quest is open; its content stays as the template made it.</summary>
public sealed class ProductionBuildingAreaRewardIndicatorUI : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private AreaTilesManager _areaTilesManager = null!;

    public ProductionBuildingAreaRewardIndicatorItem? Item { get; set; }

    protected override void OnCreate() => _areaTilesManager = Dependencies.Require<AreaTilesManager>(this);

    protected override void OnStart()
    {
        HideAll();
        _areaTilesManager.AreaQuest.Subscribe(q => Item?.SceneObject.SetActive(q != null)).AddTo(_compositeDisposable);
    }

    public void HideAll() => Item?.SceneObject.SetActive(false);

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
