using Engine;
using R3;

namespace Game.Core;

/// <summary>A playlist that keeps music going by chaining random clips of one placement, overlapping by the cross-fade.</summary>
public sealed class BackgroundSound : IDisposable
{
    private readonly SoundManager _manager;
    private readonly IReadOnlyList<AudioClip>? _clips;
    private AudioClip? _curSoundClip;
    // When the next clip starts, on the unscaled clock; the sound manager checks it every frame, so a playlist
    // makes no timer per clip.
    private double _nextAt = double.PositiveInfinity;
    private bool _disposed;

    public BackgroundSound(SoundManager manager, IReadOnlyList<AudioClip>? clips)
    {
        _manager = manager;
        _clips = clips;
        PlayClips();
    }

    public AudioClip? CurrentClip => _curSoundClip;

    private void PlayClips()
    {
        if (_disposed || _clips == null || _clips.Count == 0) return;
        var clip = PickNext();
        if (clip == null) return;
        _curSoundClip = clip;
        _manager.PlayMusic(clip);
        float cross = _manager.Config.CrossFadeDuration;
        float wait = clip.Length > cross ? clip.Length - cross : clip.Length;
        // Music runs on unscaled time, like the audio itself; a floor keeps an empty clip from replaying every frame.
        _nextAt = Time.UnscaledNow + Math.Max(0.1f, wait);
    }

    /// <summary>Starts the next clip once the current one is due to give way.</summary>
    internal void Tick()
    {
        if (!_disposed && Time.UnscaledNow >= _nextAt) PlayClips();
    }

    // A different clip from the one playing whenever the list has one; the same clip when it has no other.
    private AudioClip? PickNext()
    {
        var clips = _clips!;
        int others = 0;
        for (int i = 0; i < clips.Count; i++) if (!ReferenceEquals(clips[i], _curSoundClip)) others++;
        if (others == 0 || _curSoundClip == null) return clips.RandomElement();
        int pick = GameRandom.Range(0, others);
        for (int i = 0; i < clips.Count; i++)
        {
            if (ReferenceEquals(clips[i], _curSoundClip)) continue;
            if (pick-- == 0) return clips[i];
        }
        return clips.RandomElement();
    }

    public void Dispose()
    {
        _disposed = true;
        _nextAt = double.PositiveInfinity;
    }
}
