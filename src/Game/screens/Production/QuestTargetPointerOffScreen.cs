/*
 * Points an arrow along the direction given to UpdateDir and has the base show it while the
 * quest's Progress and ProgressNext differ, through a subscription that Init makes and OnDestroy
 * ends.
 */
using System.Numerics;
using Engine.UI;
using Game.Features;
using R3;

namespace Game.Screens;

/// <summary>The arrow toward a production-building tile off screen, shown only while the tile held would change its progress.</summary>
public sealed class QuestTargetPointerOffScreen : QuestTargetPointerBase
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public RectTransform? RotationRoot { get; set; }

    public QuestTargetPointerOffScreen() => DisplayType = DisplayTypes.OffScreen;

    public void Init(QuestManager questManager, Quest quest)
    {
        // Clear rather than Dispose: a second Init drops the former quest's subscription and the
        // container stays usable for the new one.
        _compositeDisposable.Clear();
        Init(quest);
        ShowOnlyAfterChangeWhile(quest.Progress.CombineLatest(quest.ProgressNext, (p, n) => p != n), _compositeDisposable);
    }

    public override void UpdateDir(Vector3 dir)
    {
        base.UpdateDir(dir);
        if (RotationRoot != null) RotationRoot.LocalRotationDegrees = UpAlong(dir);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
