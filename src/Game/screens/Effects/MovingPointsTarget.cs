using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tiles;

namespace Game.Screens;

/// <summary>Marks a counter as the landing place of one kind of point; it pulses when a point lands on it.</summary>
public sealed class MovingPointsTarget : UiBehaviour
{
    private static readonly List<MovingPointsTarget> Live = new();
    private Tween _pulse;

    public MovingPointTypes MovingPointType { get; set; }

    /// <summary>Every target not yet destroyed, in creation order (inactive ones included).</summary>
    public static IReadOnlyList<MovingPointsTarget> All => Live;

    public RectTransform GetRect() => RectTransform;

    protected override void OnCreate()
    {
        base.OnCreate();
        Live.Add(this);
    }

    public void Pulse()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        _pulse.Kill(complete: true);
        Transform.LocalScale = Vector3.One;
        _pulse = Tween.PunchScale(Transform, new Vector3(0.22f, 0.22f, 0f), 0.25f, vibrato: 4).SetUnscaled().SetLink(this);
    }

    protected override void OnDestroy()
    {
        _pulse.Kill();
        Live.Remove(this);
        base.OnDestroy();
    }

    internal static void ResetStatics() => Live.Clear();
}
