using System.Numerics;
using Engine;
using R3;

namespace Game.Tutorial;

/// <summary>The finger's press-and-release loop: shown at its place, then pressed 1 s and released 1 s, over and over.</summary>
internal static class FingerLoops
{
    /// <summary>
    /// The place is read again at every press, so a finger on a moving target follows it; with
    /// <paramref name="everyFrame"/> it is read every frame once shown, so the finger stays on a target the camera
    /// or the target itself moves between presses.
    /// </summary>
    public static IDisposable Click(TutorialFinger? finger, Func<Vector3> place, float firstDelay = 0f, bool everyFrame = false)
    {
        if (finger == null) return Disposable.Empty;
        int tick = 0;
        var presses = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, firstDelay)), TimeSpan.FromSeconds(1))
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
        if (!everyFrame) return presses;
        // After the camera has moved for the frame, so the finger is where the target is drawn.
        var follow = Observable.EveryUpdate(Runtime.LateUpdateFrames).Subscribe(_ =>
        {
            if (tick > 0 && finger.IsAlive) finger.SetPosition(place());
        });
        return Disposable.Combine(presses, follow);
    }
}
