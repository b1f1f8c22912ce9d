using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>A plain state look; each rent pops it in and plays its sound (the unlocked look chimes).</summary>
public sealed class LevelItemSimpleVisual : LevelItemVisualBase
{
    private Tween _unlockTween;

    /// <summary>Pops the look in when rented; off for looks that should just appear.</summary>
    public bool UnlockTweenAnim { get; set; } = true;

    public SoundPlacements UnlockLevelSoundPlacement { get; set; } = SoundPlacements.UI_LEVEL_UNLOCK;

    protected internal override void OnAfterRentFromPool()
    {
        base.OnAfterRentFromPool();
        if (UnlockTweenAnim)
        {
            _unlockTween.Kill();
            Transform.LocalScale = Vector3.One;
            _unlockTween = Tween.PunchScale(Transform, new Vector3(0.25f), 0.45f, 5).SetLink(this);
        }
        Sounds.Play(UnlockLevelSoundPlacement);
    }

    protected override void OnReturnToPool()
    {
        _unlockTween.Kill();
        Transform.LocalScale = Vector3.One;
        base.OnReturnToPool();
    }
}
