using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Features;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The level marker over a factory held at a cell: its payout, and a glow that grows with it (one grade per two
/// coins from 2, the maximum past the last grade or with the whole pattern in place).
/// </summary>
public sealed class AreaQuestTargetPointerOnScreen : AreaQuestTargetPointerBase
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;

    public Label? LevelLabel { get; set; }
    public List<SceneObject> GradesGlow { get; } = new();
    public SceneObject? MaxGradeGlow { get; set; }
    public SceneObject? CurrentGradeGlow { get; private set; }
    public AnimationCurve ScaleFromZoom { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);
    public float VisualVerticalMaxOffset { get; set; } = MarkerLooks.MaxVerticalOffset;
    public RectTransform? ScaleTarget { get; set; }
    public RectTransform? VisualVerticalOffsetTarget { get; set; }

    public AreaQuestTargetPointerOnScreen() => DisplayType = DisplayTypes.OnScreen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    public override void Init(AreaQuest areaQuest)
    {
        _compositeDisposable.Clear();
        _featureCamera.Zoom.Subscribe(z => MarkerLooks.Scale(ScaleFromZoom, VisualVerticalMaxOffset, ScaleTarget, VisualVerticalOffsetTarget, z))
            .AddTo(_compositeDisposable);
        areaQuest.Level.Subscribe(level => OnLevel(areaQuest, level)).AddTo(_compositeDisposable);
    }

    private void OnLevel(AreaQuest areaQuest, int level)
    {
        if (LevelLabel != null) LevelLabel.Text = level.ToString(CultureInfo.InvariantCulture);
        CurrentGradeGlow?.SetActive(false);
        CurrentGradeGlow = null;
        if (level == 0) return;
        var glow = PickGlow(level, GradesGlow.Count, areaQuest.IsAllAreaOnCorrectPlace.CurrentValue) switch
        {
            -1 => null,
            int g when g >= GradesGlow.Count => MaxGradeGlow,
            int g => GradesGlow[g],
        };
        CurrentGradeGlow = glow;
        glow?.SetActive(true);
    }

    /// <summary>The grade to glow for a payout: −1 for none, the count of grades for the maximum.</summary>
    public static int PickGlow(int level, int gradesCount, bool allInPlace)
    {
        if (level <= 0) return -1;
        if (allInPlace) return gradesCount;
        int g = level / 2 - 1;
        if (g < 0) return -1;
        return Math.Min(g, gradesCount);
    }

    /// <summary>The world position of the marker's visual, for the flying coins.</summary>
    public Vector3 GetPointerPosition()
    {
        var rt = VisualRoot?.GetComponent<RectTransform>() ?? RectTransform;
        var p = rt.WorldPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
