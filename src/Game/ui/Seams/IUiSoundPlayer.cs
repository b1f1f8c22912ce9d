using Game.Core;

namespace Game.Ui;

/// <summary>Sounds the UI plays (the sound manager by default).</summary>
public interface IUiSoundPlayer
{
    void PlaySound(SoundPlacements placement);
}
