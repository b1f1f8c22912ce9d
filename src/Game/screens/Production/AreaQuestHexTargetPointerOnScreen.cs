/*
 * Shows what one cell of a quest pays and hides the badge when it pays nothing. Init with quest
 * and cell binds the badge, and each area update of the quest then runs UpdateVisual; the
 * one-argument Init from the base class binds nothing here.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Features;
using R3;

namespace Game.Screens;

/// <summary>The badge over one pattern cell of the open factory quest: "+N coin" while the cell pays.</summary>
public sealed class AreaQuestHexTargetPointerOnScreen : AreaQuestTargetPointerBase
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private AreaQuestHex? _areaQuestHex;

    public SceneObject? HideRoot { get; set; }
    public string LabelFormatString { get; set; } = "+{0}<sprite index=0>";
    public Image? IconImage { get; set; }
    public Label? LevelLabel { get; set; }
    public AreaQuestHex? AreaQuestHex => _areaQuestHex;

    public AreaQuestHexTargetPointerOnScreen() => DisplayType = DisplayTypes.OnScreen;

    public void Init(AreaQuest areaQuest, AreaQuestHex areaQuestHex)
    {
        // Clear drops the subscription to an earlier quest but leaves the container usable, so
        // Init can run again for another cell; Dispose would end it.
        _compositeDisposable.Clear();
        _areaQuestHex = areaQuestHex;
        if (IconImage != null) IconImage.Color = CoverPalette.Signature(areaQuest.HexQuestData.CoverType);
        areaQuest.OnAreaUpdatedAsObservable().Subscribe(_ => UpdateVisual()).AddTo(_compositeDisposable);
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        if (_areaQuestHex == null) return;
        if (LevelLabel != null) LevelLabel.Text = string.Format(CultureInfo.InvariantCulture, LabelFormatString, _areaQuestHex.Reward);
        // A reward of 3 gives "+3" and the sprite; at 0 the root is hidden.
        HideRoot?.SetActive(_areaQuestHex.Reward > 0);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
