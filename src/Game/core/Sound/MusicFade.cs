using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// One music fade, stepped once a frame. Named as the mixer fades are: <see cref="FadeMixerGroup.FadeOut"/> fades the
/// silence out (the music comes in), <see cref="FadeMixerGroup.FadeIn"/> fades the silence in (the music goes and stops).
/// </summary>
public sealed class MusicFade
{
    private readonly float _duration;
    private bool _started;
    private float _startVolume;

    public AudioSource Source { get; }
    /// <summary>True for the fade that brings the music in.</summary>
    public bool Raises { get; }
    public bool IsDone { get; private set; }

    internal MusicFade(AudioSource source, bool raises, float duration)
    {
        Source = source;
        Raises = raises;
        _duration = duration;
    }

    /// <summary>One step with the frame's duration; false once the fade has ended.</summary>
    public bool Step(float dt)
    {
        if (IsDone) return false;
        if (!Source.IsAlive) { IsDone = true; return false; }
        return Raises ? StepRaise(dt) : StepLower(dt);
    }

    private bool StepRaise(float dt)
    {
        if (!_started)
        {
            _started = true;
            Source.Volume = 0f;
            Source.Play();
        }
        else if (Source.Volume >= 1f)
        {
            IsDone = true;
            return false;
        }
        Source.Volume += _duration > 0f ? dt / _duration : 1f;
        return true;
    }

    private bool StepLower(float dt)
    {
        if (!_started)
        {
            _started = true;
            _startVolume = Source.Volume;
        }
        if (Source.Volume <= 0f || !Source.IsPlaying)
        {
            Source.Stop();
            Source.Volume = _startVolume;
            IsDone = true;
            return false;
        }
        Source.Volume -= _duration > 0f ? _startVolume * dt / _duration : 1f;
        return true;
    }

    public void Cancel() => IsDone = true;
}
