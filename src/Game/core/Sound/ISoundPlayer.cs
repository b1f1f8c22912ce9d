namespace Game.Core;

/// <summary>What plays the game's one-shots: the sound manager, or a test's recorder put in with
/// <c>Dependencies.Override&lt;ISoundPlayer&gt;</c>.</summary>
public interface ISoundPlayer
{
    void PlaySound(SoundPlacements placement);
}
