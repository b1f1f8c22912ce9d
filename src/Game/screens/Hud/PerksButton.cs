/*
 * Shows or hides its visual root as the perks entry's enabled flag changes, and opens the perks
 * popup through that entry on a click.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Opens the talents; shown while the talents are switched on.</summary>
public sealed class PerksButton : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Holds the NoPerksEntry instance until OnCreate resolves the registered entry, so the field
    /// starts out non-null.
    /// </summary>
    private IPerksEntry _perksEntry = NoPerksEntry.Instance;

    public Button? Button { get; set; }
    public SceneObject? VisualRoot { get; set; }

    protected override void OnCreate() => _perksEntry = Dependencies.Require<IPerksEntry>(this);

    protected override void OnStart()
    {
        _perksEntry.IsEnabledReactiveProperty.Subscribe(this, static (on, self) => self.VisualRoot?.SetActive(on)).AddTo(_compositeDisposable);
        Button?.OnClick.AddListener(() => _perksEntry.OpenPerksPopup());
    }

    public System.Numerics.Vector3 GetButtonUiWorldPos()
    {
        // Without a button the position is the zero vector.
        if (Button == null) return default;
        var c = Button.RectTransform.WorldRect.Center;
        return new System.Numerics.Vector3(c.X, c.Y, 0f);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
