/*
 * Runs a two-message lesson while a BonusSelectionPopup is open. Subscriptions made in
 * OnInitializeStep track that popup in _validPopupIsOpened, which CanStartStep reads. The start
 * remembers and hides the gallery button and the bonus view, then shows the first text; its
 * callback, SecondMessage, queues the second text, whose callback is CompleteStep. StopStep puts
 * the remembered visibility back.
 */
using Engine;
using Game.Economy;
using Game.Ui;
using R3;

namespace Game.Tutorial;

/// <summary>Two messages over the first bonus selection popup; the gallery button and the bonus view wait meanwhile.</summary>
public sealed class BonusBoxTutorialStep : TutorialStep
{
    private UIManager _uiManager = null!;
    private IDisposable? _timerDisposable;
    private bool _validPopupIsOpened;
    private bool _galleryWasVisible = true, _bonusViewWasVisible = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiManager = Dependencies.Require<UIManager>(this);
    }

    protected override void OnInitializeStep()
    {
        base.OnInitializeStep();
        PopupManager.OnPopupOpened.Subscribe(this, static (view, self) =>
        {
            if (view is not BonusSelectionPopup) return;
            // The flag has to be set before the attempt, because CanStartStep reads nothing else.
            self._validPopupIsOpened = true;
            self.TryToStartStep();
        }).AddTo(_compositeDisposable);
        PopupManager.OnPopupClosed.Subscribe(this, static (view, self) =>
        {
            if (view is BonusSelectionPopup) self._validPopupIsOpened = false;
        }).AddTo(_compositeDisposable);
    }

    public override bool WorksInPopup(View popup) => popup is BonusSelectionPopup;

    public override bool CanStartStep() => _validPopupIsOpened;

    protected override void OnStepStarted()
    {
        // Given back as found: the bonus view may be waiting hidden for its own lesson.
        _galleryWasVisible = _uiManager.GalleryButtonIsVisible.CurrentValue;
        _bonusViewWasVisible = _uiManager.BonusViewIsVisible.CurrentValue;
        _uiManager.SetGalleryButtonIsVisible(false);
        _uiManager.SetBonusViewIsVisible(false);
        GetTextBox()?.Show(Localize(Entry.FirstMessage), TextBoxPosition.Down, SecondMessage);
        base.OnStepStarted();
    }

    public void SecondMessage()
    {
        // A repeated call replaces the pending timer, so the second message is queued once, 0.3
        // seconds after the latest call.
        _timerDisposable?.Dispose();
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(0.3)).Subscribe(this, static (_, self) =>
            self.GetTextBox()?.Show(Localize(self.Entry.SecondMessage), TextBoxPosition.Down, self.CompleteStep));
    }

    public override void StopStep()
    {
        // Without this guard, a stop before any start would write back the fields' initial true
        // values and reveal a bonus view that its own lesson still keeps hidden.
        if (IsStarted)
        {
            _uiManager.SetGalleryButtonIsVisible(_galleryWasVisible);
            _uiManager.SetBonusViewIsVisible(_bonusViewWasVisible);
            SetUiElements(true);
            _timerDisposable?.Dispose();
            _timerDisposable = null;
        }
        base.StopStep();
    }

    protected override void OnDestroy()
    {
        // A timer left running would call the text box of a destroyed step.
        _timerDisposable?.Dispose();
        base.OnDestroy();
    }
}
