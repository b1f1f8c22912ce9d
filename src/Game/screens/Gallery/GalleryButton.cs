using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The gallery's button on the game screen, a UI target the unique-tile lesson points at. It shows once a unique
/// tile is unlocked and the UI allows it. A tap does nothing: the gallery is a menu tab, and leaving the level for it
/// is the player's own choice.
/// </summary>
public sealed class GalleryButton : Component, IUITarget
{
    public const string DefaultTargetId = "GalleryButton";

    private readonly CompositeDisposable _compositeDisposable = new();
    private IGalleryContent _galleryContent = NoGalleryContent.Instance;
    private UIManager _uiManager = null!;

    public Button? Button { get; init; }
    public string UiTargetId { get; init; } = DefaultTargetId;
    public SceneObject? VisualRoot { get; init; }

    protected override void OnCreate()
    {
        _galleryContent = Dependencies.Require<IGalleryContent>(this);
        _uiManager = Dependencies.Require<UIManager>(this);
        _uiManager.RegisterUiTarget(this);
    }

    protected override void OnStart()
    {
        VisualRoot?.SetActive(false);
        _galleryContent.UnlockedCount.CombineLatest(_uiManager.GalleryButtonIsVisible, static (count, flag) => flag && count > 0)
            .Subscribe(this, static (show, self) => self.VisualRoot?.SetActive(show))
            .AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _uiManager.UnregisterUiTarget(this);
        _compositeDisposable.Dispose();
    }

    public string GetTargetId() => UiTargetId;

    public Vector3 GetButtonUiWorldPos()
    {
        if (Button == null) return default;
        var c = Button.RectTransform.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }
}
