using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Plays a placement once, or loops it as music.</summary>
public abstract class PlaySoundBase : Component
{
    private AudioClip? _currentClip;

    public SoundPlacements SoundPlacement { get; set; }
    public bool Loop { get; set; }

    public AudioClip? GetClip() => Singleton<SoundManager>.Instance.GetAudioClip(SoundPlacement);

    public void Play()
    {
        if (!Loop)
        {
            Sounds.Play(SoundPlacement);
            return;
        }
        if (SoundPlacement == SoundPlacements.NONE) Stop();
        _currentClip = GetClip();
        if (_currentClip != null) Singleton<SoundManager>.Instance.PlayMusic(_currentClip);
    }

    public void Stop()
    {
        // Nothing to stop once the manager is gone (shutting down); do not bring a new one up for it.
        if (_currentClip == null || !Singleton<SoundManager>.HasInstance) return;
        Singleton<SoundManager>.Instance.StopMusic(_currentClip);
    }
}
