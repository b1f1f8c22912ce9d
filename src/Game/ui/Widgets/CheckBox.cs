/*
 * Keeps a bool that a click inverts and SetState overwrites; both write one reactive property,
 * whose subscription swaps the sprite. OnCreate looks the button up before OnStart subscribes to
 * it, and OnDestroy drops the subscriptions before disposing the state.
 */
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>A button that flips a reactive bool and swaps its image.</summary>
public sealed class CheckBox : Component
{
    private readonly ReactiveProperty<bool> _state = new(false);
    private readonly CompositeDisposable _compositeDisposable = new();

    public Button? Button { get; set; }
    public Image? TargetImage { get; set; }
    public Sprite? UnselectedSprite { get; set; }
    public Sprite? SelectedSprite { get; set; }

    public ReadOnlyReactiveProperty<bool> State => _state;

    protected override void OnCreate()
    {
        Button ??= GetComponent<Button>();
    }

    protected override void OnStart()
    {
        // Without a button the image is not bound either: SetState still changes State, but no
        // sprite follows.
        if (Button == null) return;
        Button.OnClickAsObservable().Subscribe(this, static (_, self) => self._state.Value = !self._state.Value).AddTo(_compositeDisposable);
        // Subscribing emits the current value at once, so the image gets its sprite at start.
        _state.Subscribe(this, static (on, self) =>
        {
            if (self.TargetImage != null) self.TargetImage.Sprite = on ? self.SelectedSprite : self.UnselectedSprite;
        }).AddTo(_compositeDisposable);
    }

    public void SetState(bool targetState) => _state.Value = targetState;

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _state.Dispose();
    }
}
