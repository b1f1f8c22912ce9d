namespace Engine;

/// <summary>Anything with an alpha a tween can fade (images, labels, alpha groups).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Anything with a colour a tween can change.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,
    /// <summary>Every second loop plays backwards (there and back).</summary>
    Yoyo,
}

public enum RotateMode
{
    /// <summary>The shortest turn to the target rotation.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 0 to 720 turns twice.</summary>
    Beyond360,
}

public enum LinkBehaviour
{
    /// <summary>The tween is killed (without completing) when the linked object or component is destroyed.</summary>
    KillOnDestroy,
    /// <summary>As <see cref="KillOnDestroy"/>, and the tween holds still while the linked object is inactive.</summary>
    PauseWhileInactive,
}

public enum ShakeKind { Position, Rotation, Scale }
