/*
 * Shows resource counts on the HUD, from two sources. ResourceIndicator follows the running
 * session: it subscribes to that session's count whenever the session changes, and registers with
 * the UI manager so other code can find it. GameResourceIndicator shows a wallet amount delivered
 * by a GameResourceDataSource, turns its changes into animations, and passes shop presses to the
 * monetization manager unless a popup or a tutorial step blocks them. Both wire their count in
 * OnStart, so their properties must be set before then.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>The icons of the session's resources.</summary>
public sealed class SessionResourceConfig
{
    public sealed record ConfigItem(SessionResourceTypes ResourceType, Sprite? Sprite);

    public List<ConfigItem> Items { get; } = new();

    /// <summary>The game's icons: a star, a tile and a key.</summary>
    public static SessionResourceConfig Default()
    {
        var c = new SessionResourceConfig();
        c.Items.Add(new ConfigItem(SessionResourceTypes.Stars, UiSprites.Get("star")));
        c.Items.Add(new ConfigItem(SessionResourceTypes.Tiles, UiSprites.Get("tile")));
        c.Items.Add(new ConfigItem(SessionResourceTypes.Keys, UiSprites.Get("key")));
        return c;
    }

    public Sprite? GetSpriteForResource(SessionResourceTypes type)
    {
        // The first matching item wins if a type is listed twice. With no match the result is
        // null, and ResourceIndicator then keeps the sprite its image already has.
        foreach (var item in Items)
            if (item.ResourceType == type) return item.Sprite;
        return null;
    }
}

/// <summary>
/// One resource of the running session; registered with the UI manager, so that code flying or spending that
/// resource finds the counter on screen.
/// </summary>
public class ResourceIndicator : SessionFollower, IUIResourceIndicator
{
    private UIManager _uiManager = null!;

    public SceneObject? VisualRoot { get; set; }
    /// <summary>
    /// Read when a session arrives, so a change made during a session leaves the count bound to the
    /// earlier type until the next one.
    /// </summary>
    public SessionResourceTypes SessionResourceType { get; set; }
    public SessionResourceConfig? SessionResourceConfig { get; set; }
    public Label? CountLabel { get; set; }
    public Image? Image { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnStart()
    {
        var sprite = SessionResourceConfig?.GetSpriteForResource(SessionResourceType);
        if (Image != null && sprite != null) Image.Sprite = sprite;
        FollowSession();
        RegisterIndicator();
    }

    protected override void OnSession(Session? session)
    {
        // The subscription goes into the session set, which the base class clears before each
        // call, so an earlier session can no longer write to the label. With no session nothing is
        // subscribed and the label keeps its last text.
        session?.GetResourceReactiveProperty(SessionResourceType).Subscribe(this, static (count, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Text = HudFormat.Number(count);
        }).AddTo(_sessionCompositeDisposable);
    }

    public void RegisterIndicator() => _uiManager.RegisterResourceIndicator(this);

    public virtual SessionResourceTypes GetResourceType() => SessionResourceType;

    public virtual Vector3 GetUIWorldPos()
    {
        // Measures the visual root, or this object when none is set, and gives the centre of its
        // world rectangle with z at 0. Without a RectTransform the result is the zero vector.
        var rt = (VisualRoot ?? SceneObject).GetComponent<RectTransform>();
        if (rt == null) return Vector3.Zero;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    public virtual bool IsActive => (VisualRoot ?? SceneObject).ActiveInHierarchy;

    protected override void OnDestroy()
    {
        _uiManager.RemoveResourceIndicator(this);
        base.OnDestroy();
    }
}

/// <summary>Supplies a wallet count to an indicator.</summary>
public abstract class GameResourceDataSource : Component
{
    public abstract ReadOnlyReactiveProperty<int> GetCountProperty();
}

/// <summary>The wallet's stored amount of one resource.</summary>
public sealed class DirectGameResourceDataSource : GameResourceDataSource
{
    /// <summary>
    /// A copy of the wallet's amount that exists from construction, so GetCountProperty can be
    /// called before OnCreate has subscribed; it reads 0 until then.
    /// </summary>
    private readonly ReactiveProperty<int> _countProperty = new(0);
    private readonly CompositeDisposable _compositeDisposable = new();

    public GameResourceTypes GameResourceType { get; set; }

    protected override void OnCreate()
    {
        GameModel.GetGameResourceParam(GameResourceType, 0)
            .Subscribe(this, static (v, self) => self._countProperty.Value = v).AddTo(_compositeDisposable);
    }

    public override ReadOnlyReactiveProperty<int> GetCountProperty() => _countProperty;

    protected override void OnDestroy()
    {
        // The wallet subscription ends first, so no late update is written to a disposed property.
        _compositeDisposable.Dispose();
        _countProperty.Dispose();
    }
}

/// <summary>
/// One wallet resource (coins, gems, tickets): icon, count with grow and shrink animations, a red flash when a
/// purchase fails for lack of it, and a shop button that asks for more.
/// </summary>
public sealed class GameResourceIndicator : Component
{
    public enum AnimTypes { Added = 0, Removed = 1, NotEnough = 2 }

    public sealed record AnimConfig(AnimTypes AnimType, HudAnimation TweenAnim);

    private readonly CompositeDisposable _compositeDisposable = new();
    private MonetizationManager _monetizationManager = null!;
    private PopupManager _popupManager = null!;
    private ITutorialStepState _tutorialStepState = NoTutorialStepState.Instance;
    private IDisposable? _timerDisposable;
    /// <summary>
    /// The two reasons for blocking are kept apart, so that the end of one does not lift the other.
    /// </summary>
    private bool _popupShopBlocking;
    private bool _tutorialShopBlocking;

    public GameResourceDataSource? DataSource { get; set; }
    public GameResourceTypes GameResourceType { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public Image? IconImage { get; set; }
    public Label? CountLabel { get; set; }
    public Color BaseColor { get; set; } = UiTheme.TextColor;
    public List<AnimConfig> AnimConfigs { get; } = new();
    public float TextColorChangeDelay { get; set; } = 0.5f;
    public Button? ShopButton { get; set; }
    public SceneObject? ShopRoot { get; set; }
    public MovingPointsTarget? MovingPointsTarget { get; set; }

    public bool IsShopBlocked => _popupShopBlocking || _tutorialShopBlocking;

    protected override void OnCreate()
    {
        _monetizationManager = Dependencies.Require<MonetizationManager>(this);
        _popupManager = Dependencies.Require<PopupManager>(this);
        _tutorialStepState = Dependencies.Require<ITutorialStepState>(this);
        if (IconImage != null) IconImage.SetSprite(MovingPointsIcon(GameResourceType));
        var shop = Dependencies.Require<IShopState>(this);
        shop.IsInitialized.Subscribe(this, static (on, self) => self.ShopRoot?.SetActive(on)).AddTo(_compositeDisposable);
        ShopButton?.OnClick.AddListener(() =>
        {
            // Checked at the moment of the press; while blocked, the button still takes the click
            // but requests nothing.
            if (!IsShopBlocked) _monetizationManager.RequestGameResource(GameResourceType);
        });
        if (VisualRoot != null)
            GameModel.GetGameResourceState(GameResourceType).Subscribe(this, static (on, self) => self.VisualRoot?.SetActive(on)).AddTo(_compositeDisposable);
        _popupManager.OpenedPopupsCount.Subscribe(this, static (count, self) =>
        {
            // Blocks only while the topmost popup is the shop. With the shop open and another
            // popup above it the count is 2, but the top view is not ShopPopup, so the flag is
            // false.
            self._popupShopBlocking = count > 0 && self._popupManager.GetTopContext()?.GetView() is ShopPopup;
        }).AddTo(_compositeDisposable);
        _tutorialStepState.IsStepRunning.Subscribe(this, static (running, self) => self._tutorialShopBlocking = running).AddTo(_compositeDisposable);
    }

    protected override void OnStart()
    {
        _monetizationManager.GetResourceNotEnoughObservable(GameResourceType)
            .Subscribe(this, static (_, self) => self.MoreSoftNeededIndicate()).AddTo(_compositeDisposable);
        // Without a source the count and its animations stay unwired, but the shortage signal
        // subscribed above still works.
        if (DataSource == null) return;
        var count = DataSource.GetCountProperty();
        count.Subscribe(this, static (v, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Text = HudFormat.Number(v);
        }).AddTo(_compositeDisposable);
        // Pairwise needs two values, so the first count received plays nothing. After that, 100 to
        // 150 plays Added and 150 to 120 plays Removed.
        count.Pairwise().Subscribe(this, static (pair, self) =>
            self.PlayAnim(pair.Current > pair.Previous ? AnimTypes.Added : AnimTypes.Removed)).AddTo(_compositeDisposable);
    }

    public void PlayAnim(AnimTypes type)
    {
        // Every animation is rewound before any starts, because several may change the same
        // object: a rewind after the start could reset the look of the new run. All entries of the
        // requested type then play.
        foreach (var c in AnimConfigs) c.TweenAnim.Rewind();
        foreach (var c in AnimConfigs)
            if (c.AnimType == type) c.TweenAnim.Play();
    }

    public void MoreSoftNeededIndicate()
    {
        if (CountLabel != null) CountLabel.Color = new Color(1f, 0f, 0f, 1f);
        PlayAnim(AnimTypes.NotEnough);
        // A repeated shortage restarts the wait: with the default 0.5 s, a second one 0.3 s after
        // the first keeps the label red until 0.8 s. The timer runs on unscaled time, so the
        // colour also returns while game time is stopped.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(TextColorChangeDelay), Time.Unscaled).Subscribe(this, static (_, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Color = self.BaseColor;
        });
    }

    public Vector3 GetUIWorldPos()
    {
        // The moving points target takes precedence over the visual root, which in turn takes
        // precedence over this object.
        var rt = MovingPointsTarget != null ? MovingPointsTarget.GetRect() : (VisualRoot ?? SceneObject).GetComponent<RectTransform>();
        if (rt == null) return Vector3.Zero;
        var c = rt.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    public void OnAnimTweenComplete() { }

    /// <summary>
    /// Any type other than hard currency and skip tickets gets the coin icon.
    /// </summary>
    private static string MovingPointsIcon(GameResourceTypes type) => type switch
    {
        GameResourceTypes.HardCurrency => "gem",
        GameResourceTypes.SkipTicket => "ticket",
        _ => "coin",
    };

    protected override void OnDestroy()
    {
        // The timer is held outside the composite set because each shortage replaces it, so it
        // needs its own disposal here.
        _timerDisposable?.Dispose();
        _compositeDisposable.Dispose();
    }
}
