using Engine;
using R3;

namespace Game.Core;

/// <summary>Plays haptic feedback by kind unless the player switched vibration off.</summary>
public sealed class VibrationsManager : Component
{
    public const string VibrationDisabledKey = GameKeys.VibrationDisabledKey;

    private readonly CompositeDisposable _compositeDisposable = new();
    private bool _isDisabled;

    public bool IsDisabled => _isDisabled;

    protected override void OnCreate()
    {
        // Delivers the stored value at once, then every change: a settings toggle takes effect immediately.
        GameModel.GetBoolParam(VibrationDisabledKey, false)
            .Subscribe(this, static (v, m) => m._isDisabled = v)
            .AddTo(_compositeDisposable);
    }

    public void TriggerHapticType(GameHapticTypes hapticType)
    {
        if (_isDisabled) return;
        Haptics.Service.Play(hapticType);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

/// <summary>Plays one configured kind; bound to animation events and buttons.</summary>
public sealed class TriggerHaptic : Component
{
    private VibrationsManager _vibrationsManager = null!;

    public GameHapticTypes HapticTypes { get; set; } = GameHapticTypes.LightImpact;

    protected override void OnCreate() => _vibrationsManager = Dependencies.Require<VibrationsManager>(this);

    public void PlayHaptic()
    {
        _vibrationsManager.TriggerHapticType(HapticTypes);
    }
}
