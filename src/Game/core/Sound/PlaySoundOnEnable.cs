using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Plays each time its object is shown; stops its music when hidden if asked to.</summary>
public sealed class PlaySoundOnEnable : PlaySoundBase
{
    public bool StopOnDisable { get; set; }

    protected override void OnEnable() => Play();

    protected override void OnDisable()
    {
        if (StopOnDisable) Stop();
    }
}
