using Engine;
using R3;

namespace Game.Core;

public static class FadeMixerGroup
{
    /// <summary>Starts the source from silence and raises it to full volume over the time.</summary>
    public static MusicFade FadeOut(AudioSource source, float fadeTime) => new(source, raises: true, fadeTime);

    /// <summary>Lowers the source to silence over the time, then stops it and puts its volume back.</summary>
    public static MusicFade FadeIn(AudioSource source, float fadeTime) => new(source, raises: false, fadeTime);
}
