using System.Globalization;
using Game.Core;
using Game.Features;
using R3;

namespace Game.DevTools;

/// <summary>The production tiles page: switch, pause label, mode, linear level and a forced building tile.</summary>
public sealed class QuestDevMenu : DevMenuContent
{
    private const string _tabPath = "Features/Production Tiles";
    private readonly CompositeDisposable _compositeDisposable = new();
    private QuestManager? _questManager;

    public override void OnInit() => _questManager = FindObjectOfType<QuestManager>(true);

    public override void AddContent()
    {
        // Every row needs the manager; without it the node is never made.
        if (_questManager == null) return;
        var quests = _questManager;
        _devMenu.CreateToggleButtonForManager<QuestManager>("Enable Production Tiles", _tabPath);
        var paused = _devMenu.CreateLabel("Is Unpaused", _tabPath);
        quests.IsUnpaused
            .Subscribe(v => paused?.SetLabel(string.Format(CultureInfo.InvariantCulture, "Is Unpaused: {0}", v)))
            .AddTo(_compositeDisposable);

        // The mode is a choice, not a switch: the custom root with no text, so no "Off" badge reads as a state.
        var states = new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Mode: " + QuestModes.Progressive, StateType = 3 },
            new() { Label = "Mode: " + QuestModes.Linear, StateType = 3 },
        };
        var mode = GameModel.GetIntParam(QuestManagerConfig.ModeKey, 0);
        var toggle = _devMenu.CreateToggleButton(states, mode.CurrentValue, s => quests.SetMode((QuestModes)s), _tabPath);
        mode.Subscribe(m => { if (toggle != null && toggle.State != m) toggle.SetState(m); }).AddTo(_compositeDisposable);

        _devMenu.CreateIntSlider("Linear Tile Level", GameModel.GetIntParam(QuestManager.GlobalLevelKey, 0).CurrentValue, 0, 10, null,
            quests.SetLinearLevel, true, _tabPath);
        _devMenu.CreateButton("Add Production Tile", () => DevTileHand.AddToHead(quests.GenerateForced()), _tabPath);
    }

    public override void Dispose() => _compositeDisposable.Dispose();
}
