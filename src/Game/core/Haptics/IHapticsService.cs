namespace Game.Core;

/// <summary>The device's haptics: plays one feedback of a kind.</summary>
public interface IHapticsService
{
    void Play(GameHapticTypes kind);
}
