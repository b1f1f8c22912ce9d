using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The wallet of soft currency, hard currency and skip tickets, and the rules of when advertisements run. It is the
/// only place that spends or credits the wallet: payments go through <see cref="TryToPay"/>, rewards through the
/// <c>Add…</c> operations, most of them as points that fly to the HUD counter and credit on landing.
/// </summary>
public sealed partial class MonetizationManager : ManagerBase<MonetizationManagerConfig>, IBonusAds
{
    private const int VpPointsCount = 10;
    private const int CentrePointsCount = 15;
    private const int WorldMaxPointsCount = 10;
    private static readonly Vector3 ScreenCentre = new(0.5f, 0.5f, 0f);

    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly Dictionary<GameResourceTypes, Subject<Unit>> _resourceNotEnough = new();
    private IDisposable? _idleInterTimerDisposable;
    private IDisposable? _menuBannerCheckDisposable;

    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private IEconomyGameFlow _gameFlow = NoEconomyGameFlow.Instance;
    private IMainMenuStateSource _mainMenuStateSource = NoMainMenuStateSource.Instance;
    private IScoreSource _scoreSource = NoScoreSource.Instance;
    private InputManager _inputManager = null!;
    private ITutorialStepSource _tutorialStepSource = NoTutorialStepSource.Instance;
    private IMovingPoints _movingPoints = NoMovingPoints.Instance;
    private CameraController _cameraController = null!;
    private IDevAdsPopupHost _devAdsPopupHost = NoDevAdsPopupHost.Instance;

    public override string GetManagerName() => "MonetizationManager";

    protected override void OnCreate()
    {
        base.OnCreate();
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _gameFlow = Dependencies.Require<IEconomyGameFlow>(this);
        _mainMenuStateSource = Dependencies.Require<IMainMenuStateSource>(this);
        _scoreSource = Dependencies.Require<IScoreSource>(this);
        _inputManager = Dependencies.Require<InputManager>(this);
        _tutorialStepSource = Dependencies.Require<ITutorialStepSource>(this);
        _movingPoints = Dependencies.Require<IMovingPoints>(this);
        _cameraController = Dependencies.Require<CameraController>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _devAdsPopupHost = Dependencies.Optional<IDevAdsPopupHost>(this, NoDevAdsPopupHost.Instance);

        ResolveAdsMode();
        SoftBagCounters.ClampStored(Config.SoftBagMaxCharge);

        GameModel.GetIntParam(GameKeys.Progress, 0)
            .Subscribe(this, static (progress, self) => self.OnProgressChanged(progress))
            .AddTo(_compositeDisposable);
        _mainMenuStateSource.State
            .Subscribe(this, static (state, self) => self.OnMainMenuStateChanged(state))
            .AddTo(_compositeDisposable);
        SubscribeAdRules();
    }

    protected override void OnDestroy()
    {
        DisposeBannerCheck();
        StopIdleAdsTimer();
        _sessionCompositeDisposable.Dispose();
        foreach (var subject in _resourceNotEnough.Values) subject.Dispose();
        _resourceNotEnough.Clear();
        base.OnDestroy();
    }

    // ---- amounts -------------------------------------------------------------------------------------------------

    private static int Amount(GameResourceTypes type) => GameModel.GetGameResourceParam(type, 0).CurrentValue;

    /// <summary>Spends the price when the player holds it; otherwise publishes "not enough" and spends nothing.</summary>
    public bool TryToPay(GameResourceTypes type, int amount)
    {
        if (amount < 0)
        {
            // A caller's mistake, not a lack of money: nothing is spent or credited.
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture, "TryToPay: negative price {0} of {1} refused", amount, type));
            return false;
        }
        int held = Amount(type);
        if (held < amount)
        {
            TriggerResourceNotEnough(type);
            Sounds.Play(Config.NotEnoughMoneySound);
            return false;
        }
        GameModel.SetGameResourceParam(type, held - amount);
        return true;
    }

    /// <summary>Adds at once; a negative amount takes away, never below zero.</summary>
    public void AddResource(GameResourceTypes type, int amount)
    {
        long sum = (long)Amount(type) + amount;
        GameModel.SetGameResourceParam(type, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    public void AddSoft(int count) => AddResource(GameResourceTypes.Soft, count);
    public void AddHard(int count) => AddResource(GameResourceTypes.HardCurrency, count);
    public void AddSkipTicket(int count) => AddResource(GameResourceTypes.SkipTicket, count);

    // ---- credits with flying points ----------------------------------------------------------------------------

    public void AddResourceWithMovingPoints(GameResourceTypes type, int count, Vector3 vpPos)
    {
        switch (type)
        {
            case GameResourceTypes.Soft: AddSoftWithMovingPointsInVp(count, vpPos); break;
            case GameResourceTypes.HardCurrency: AddHardWithMovingPointsInVp(count, vpPos); break;
            case GameResourceTypes.SkipTicket: AddSkipTicketsWithMovingPointsInVp(count, vpPos); break;
        }
    }

    public void AddSoftWithMovingPointsInVp(int count, Vector3 vpPos) =>
        Fly(GameResourceTypes.Soft, MovingPointTypes.Soft, count, vpPos, VpPointsCount, Config.SoftAddPlacement);

    public void AddHardWithMovingPointsInVp(int count, Vector3 vpPos) =>
        Fly(GameResourceTypes.HardCurrency, MovingPointTypes.Hard, count, vpPos, VpPointsCount, SoundPlacements.NONE);

    public void AddSkipTicketsWithMovingPointsInVp(int count, Vector3 vpPos) =>
        Fly(GameResourceTypes.SkipTicket, MovingPointTypes.Skip, count, vpPos, VpPointsCount, SoundPlacements.NONE);

    /// <summary>Soft currency from the centre of the screen (the level reward).</summary>
    public void AddSoftWithMovingPoints(int count) =>
        Fly(GameResourceTypes.Soft, MovingPointTypes.Soft, count, ScreenCentre, CentrePointsCount, SoundPlacements.NONE);

    /// <summary>Soft currency from a board position, seen through the game camera.</summary>
    public void AddSoftWithMovingPoints(int count, Vector3 fromWorldPos) =>
        Fly(GameResourceTypes.Soft, MovingPointTypes.Soft, count, WorldToViewport(fromWorldPos),
            Math.Min(count, WorldMaxPointsCount), SoundPlacements.NONE);

    // ---- coins the board pays -----------------------------------------------------------------------------------

    /// <summary>
    /// Coins a board pays in play (cover waves, factories, super tiles). The board is stored only at its save points,
    /// so until the next one these coins stay out of the stored wallet: a crash in between loses the coins together
    /// with the board that paid them, and the replay pays them once. Paid outside play, or landing after a save point
    /// that stored the board as it was when it paid, they go to the store at once.
    /// </summary>
    public void AddBoardSoft(int count) => BoardCredit(GameModel.CreditCommits)(count);

    /// <summary>
    /// The same with points flying from a board position; <paramref name="savePoints"/> is
    /// <see cref="GameModel.CreditCommits"/> when the board paid them, by default now.
    /// </summary>
    public void AddBoardSoftWithMovingPoints(int count, Vector3 fromWorldPos, int? savePoints = null)
    {
        var collect = BoardCredit(savePoints ?? GameModel.CreditCommits);
        if (_gameFlow.SilentResourcesCollect || count <= 0)
        {
            collect(count);
            return;
        }
        _movingPoints.CreateMovingPointsViewportPos(MovingPointTypes.Soft, count, WorldToViewport(fromWorldPos), collect,
            Math.Min(count, WorldMaxPointsCount));
    }

    // Held while the board is in play (or ending) and no save point has stored the board that paid since it did.
    private Action<int> BoardCredit(int savePoints)
    {
        if (_gameStateSource.GameState.CurrentValue is not (GameStates.Game or GameStates.LevelEnd)) return AddSoft;
        return amount =>
        {
            if (amount <= 0) return;
            if (GameModel.CreditCommits == savePoints) GameModel.AddHeldCredit(GameResourceTypes.Soft, amount);
            else AddSoft(amount);
        };
    }

    private void Fly(GameResourceTypes resource, MovingPointTypes pointType, int count, Vector3 vpPos, int pointsCount, SoundPlacements sound)
    {
        // Nothing to fly lands at once: a credit is never lost.
        if (_gameFlow.SilentResourcesCollect || count <= 0)
        {
            AddResource(resource, count);
            return;
        }
        Sounds.Play(sound);
        Action<int> collect = resource switch
        {
            GameResourceTypes.HardCurrency => AddHard,
            GameResourceTypes.SkipTicket => AddSkipTicket,
            _ => AddSoft,
        };
        _movingPoints.CreateMovingPointsViewportPos(pointType, count, vpPos, collect, pointsCount);
    }

    private Vector3 WorldToViewport(Vector3 worldPos)
    {
        // The camera is the controller's of the moment; a rebuilt rig brings a new one.
        var camera = _cameraController.GetCamera() ?? Camera.Main;
        if (camera == null) return ScreenCentre;
        var vp = camera.WorldToViewportPoint(worldPos);
        return new Vector3(vp.X, vp.Y, 0f);
    }

    // ---- not enough ----------------------------------------------------------------------------------------------

    /// <summary>The resource's "not enough" stream; a subscriber made before any failure hears later ones.</summary>
    public Observable<Unit> GetResourceNotEnoughObservable(GameResourceTypes type) => NotEnoughSubject(type);

    private Subject<Unit> NotEnoughSubject(GameResourceTypes type)
    {
        if (!_resourceNotEnough.TryGetValue(type, out var subject))
        {
            subject = new Subject<Unit>();
            _resourceNotEnough[type] = subject;
        }
        return subject;
    }

    private void TriggerResourceNotEnough(GameResourceTypes type)
    {
        if (type == GameResourceTypes.Soft) OpenNotEnoughSoftPopup();
        NotEnoughSubject(type).OnNext(Unit.Default);
    }

    /// <summary>The player asked for more of a resource: the shop tab in the menu, the shop popup elsewhere.</summary>
    public void RequestGameResource(GameResourceTypes type)
    {
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "RequestGameResource: {0} by user", type));
        if (_gameStateSource.GameState.CurrentValue == GameStates.MainMenu)
        {
            if (_mainMenuStateSource.State.CurrentValue != MainMenuStates.Shop) _mainMenuStateSource.SetState(MainMenuStates.Shop);
            else GameDebug.LogWarning("Shop tab already opened!!!");
            return;
        }
        OpenShopPopup();
    }

    // ---- resource states and the soft bag ---------------------------------------------------------------------

    private void OnProgressChanged(int progress)
    {
        bool passed = progress > 0;
        if (GameModel.GetGameResourceState(GameResourceTypes.Soft).CurrentValue != passed)
            GameModel.SetGameResourceState(GameResourceTypes.Soft, passed);
    }

    private void OnMainMenuStateChanged(MainMenuStates state)
    {
        if (state == MainMenuStates.Shop) GameModel.SetGameResourceState(GameResourceTypes.Soft, true);
    }

    private void RefillSoftBag() => GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, Config.SoftBagMaxCharge);
}
