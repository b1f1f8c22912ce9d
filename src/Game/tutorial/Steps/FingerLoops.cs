using System.Numerics;
using R3;

namespace Game.Tutorial;

/// <summary>The finger's press-and-release loop: shown at its place, then pressed 1 s and released 1 s, over and over.</summary>
internal static class FingerLoops
{
    /// <summary>The place is read again at every press, so a finger on a moving target follows it.</summary>
    public static IDisposable Click(TutorialFinger? finger, Func<Vector3> place, float firstDelay = 0f)
    {
        if (finger == null) return Disposable.Empty;
        int tick = 0;
        return Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, firstDelay)), TimeSpan.FromSeconds(1))
            .Subscribe(_ =>
            {
                if (tick == 0) finger.Show(place());
                if (tick % 2 == 0)
                {
                    finger.SetPosition(place());
                    finger.SetFingerState(TutorialFingerStates.Pressed);
                }
                else finger.SetFingerState(TutorialFingerStates.Unpressed);
                tick++;
            });
    }
}
