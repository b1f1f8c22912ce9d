using Engine;
using Engine.UI;
using R3;

namespace Game.Core;

/// <summary>Plays its placement once when its button is clicked.</summary>
public sealed class PlaySoundOnClick : PlaySoundBase
{
    private Button? _button;

    protected override void OnStart()
    {
        Loop = false;
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Play);
}
