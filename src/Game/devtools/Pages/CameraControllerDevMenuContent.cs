using Game.Core;

namespace Game.DevTools;

/// <summary>The camera page: the stored zoom speed, read by the camera controller when it is created.</summary>
public sealed class CameraControllerDevMenuContent : DevMenuContent
{
    public override void AddContent() =>
        _devMenu.CreateFloatSlider("ZoomSpeed", 0f, 0f, 1f, null, v => GameModel.SetFloatParam("ZoomSpeed", v, true), false, "Debug/Camera");
}
