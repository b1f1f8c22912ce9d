using Engine;

namespace Game.Core;

/// <summary>
/// The one way the game plays a one-shot. It goes to the registry's <see cref="ISoundPlayer"/> (the sound manager
/// registers itself when made; a test puts its recorder in with an override), else to the sound manager, which is
/// then made. NONE plays nothing, and a failing sound never breaks the move that asked for it.
/// </summary>
public static class Sounds
{
    public static void Play(SoundPlacements placement)
    {
        if (placement == SoundPlacements.NONE) return;
        try
        {
            var player = Dependencies.Find<ISoundPlayer>() ?? Singleton<SoundManager>.Instance;
            player.PlaySound(placement);
        }
        catch (Exception e) { EngineLog.Error(e, "sound " + placement); }
    }
}
