/*
 * Holds the state and visuals of one selectable bonus card. SetData resets the card to untaken,
 * BonusUse marks it taken and waits for a short pop, and MarkAsAdditional switches the badge and
 * the endless pulse. Pop and pulse both drive the scale of AnimatedRoot, so the pulse is stopped
 * before the pop begins. View references are optional, and a missing one only skips its own
 * effect.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// One card of a bonus offer: selectable, then taken (a check mark, dimmed) or offered again for an advertisement
/// (a badge and a gentle pulse).
/// </summary>
public class BaseBonusRadioButton : RadioButton
{
    private bool _isUsed;
    private bool _isAdditional;
    private Tween _takenTween;
    private Tween _additionalTween;

    public Image? BonusImage { get; set; }
    public CanvasGroup? AlphaGroup { get; set; }
    public float UsedAlpha { get; set; } = 0.5f;
    public SceneObject? SelectedRoot { get; set; }
    public SceneObject? ReceivedRoot { get; set; }
    public SceneObject? UsedBonusIndicator { get; set; }
    public SceneObject? AdsImageContainer { get; set; }
    /// <summary>What pulses while the card is offered for an advertisement and pops when taken.</summary>
    public Transform? AnimatedRoot { get; set; }

    public bool IsUsed => _isUsed;
    public bool IsAdditional => _isAdditional;

    protected internal override void OnSelected()
    {
        if (!_isUsed) SelectedRoot?.SetActive(true);
    }

    protected internal override void OnUnselected()
    {
        if (!_isUsed) SelectedRoot?.SetActive(false);
    }

    public virtual void SetData(IBonusInfo bonus)
    {
        _isUsed = false;
        MarkAsAdditional(false);
        UpdateUsedVisual();
        if (BonusImage != null) BonusImage.Sprite = bonus?.Sprite;
    }

    /// <summary>Marks the card taken and plays its taken animation.</summary>
    public async Task BonusUse()
    {
        _isUsed = true;
        ReceivedRoot?.SetActive(true);
        // Hidden directly, because OnUnselected leaves the frame alone once the card is used.
        SelectedRoot?.SetActive(false);
        StopAdditional();
        if (AnimatedRoot != null)
        {
            _takenTween.Kill();
            AnimatedRoot.LocalScale = new Vector3(1.12f, 1.12f, 1f);
            _takenTween = Tween.Scale(AnimatedRoot, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUnscaled().SetLink(this);
            // The picture is hidden and the content dimmed only after this wait, so the pop plays
            // at full alpha.
            await _takenTween.ToTask(DestroyCancellationToken);
        }
        UpdateUsedVisual();
    }

    public virtual void UpdateUsedVisual()
    {
        UsedBonusIndicator?.SetActive(_isUsed);
        ReceivedRoot?.SetActive(_isUsed);
        if (BonusImage != null) BonusImage.Enabled = !_isUsed;
        if (AlphaGroup != null) AlphaGroup.Alpha = _isUsed ? UsedAlpha : 1f;
    }

    public virtual void MarkAsAdditional(bool flag)
    {
        _isAdditional = flag;
        StopAdditional();
        AdsImageContainer?.SetActive(flag);
        if (!flag || AnimatedRoot == null) return;
        // Endless swing between scale 1 and 1.04, 0.7 seconds each way, in unscaled time so that a
        // paused game does not freeze it.
        _additionalTween = Tween.Scale(AnimatedRoot, new Vector3(1.04f, 1.04f, 1f), 0.7f).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetLink(this);
    }

    private void StopAdditional()
    {
        // Killed before the reset; a tween still running would overwrite the scale again.
        _additionalTween.Kill();
        if (AnimatedRoot != null) AnimatedRoot.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        _takenTween.Kill();
        _additionalTween.Kill();
        base.OnDestroy();
    }
}
