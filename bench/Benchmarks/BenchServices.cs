using Engine;
using Game.Board;
using Game.Core;

namespace Benchmarks;

/// <summary>What a benchmark's board needs around it, and a quiet stand-in for the game's sounds.</summary>
internal static class BenchServices
{
    /// <summary>A board with the haptics it asks for when it is made.</summary>
    public static GridBehaviour NewBoard(Transform? parent = null)
    {
        new SceneObject("haptics", parent).AddComponent<VibrationsManager>();
        return new SceneObject("board", parent).Attach(new GridBehaviour { Config = new GridBehaviourConfig() });
    }

    /// <summary>Sounds play nothing and the analytics stand-in keeps its record in memory only, so the figure is
    /// the board's own work.</summary>
    public static void Quiet()
    {
        Dependencies.Override<ISoundPlayer>(new SilentSounds());
        Quorvex.Events.WriteToFile = false;
    }

    private sealed class SilentSounds : ISoundPlayer
    {
        public void PlaySound(SoundPlacements placement) { }
    }
}
