/*
 * Builds the page that starts a test endless land with a chosen decoration layout. OnInit looks up
 * the managers, so it has to run before AddContent, which adds nothing when the decoration manager
 * is absent. The dropdown stores an index into the option names, and the button turns that name
 * back into a layout, hands it to the manager and starts the land.
 */
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.World;

namespace Game.DevTools;

/// <summary>The decoration page: switch, a layout picker and a test endless land started with the chosen layout.</summary>
public sealed class LevelDecorationDevMenuContent : DevMenuContent
{
    private const string _tabName = "Features/Predefined Tiles";
    private readonly List<string> _predefinedOptions = new();
    private LevelDecorationManager? _levelDecorationManager;
    private LocationsManager? _locationsManager;
    private GameManager? _gameManager;
    private int _selectedIndex;

    public override void OnInit()
    {
        _gameManager = FindObjectOfType<GameManager>(true);
        _locationsManager = FindObjectOfType<LocationsManager>(true);
        _levelDecorationManager = FindObjectOfType<LevelDecorationManager>(true);
    }

    public override void AddContent()
    {
        if (_levelDecorationManager == null) return;
        _devMenu.CreateToggleButtonForManager<LevelDecorationManager>("Enable Predefined Tiles", _tabName);
        AddLevelsDropDown();
        _devMenu.CreateButton("Start Predefined Decor", () =>
        {
            // Covers an empty list too: with no layouts the index stays 0, and 0 >= 0 returns.
            if (_selectedIndex >= _predefinedOptions.Count) return;
            var layout = GetDecorationData(_predefinedOptions[_selectedIndex]);
            if (layout == null) return;
            // StartNewEndless receives only the difficulty and rule, so the layout goes to the
            // manager separately, before the land starts.
            _levelDecorationManager.SetDecorationData(layout);
            StartEndlessWithDecorationData(layout);
            _devMenu.SetContentIsVisible(false);
        }, _tabName);
    }

    private void AddLevelsDropDown()
    {
        var layouts = _levelDecorationManager?.Config.GetDecorList();
        // A nameless layout still takes a slot as "", which GetDecorationData rejects, so picking
        // it starts nothing.
        if (layouts != null)
            foreach (var layout in layouts) _predefinedOptions.Add(layout.Name ?? "");
        _devMenu.CreateDropDown("Predefined Decor", _predefinedOptions, i => _selectedIndex = i, _tabName);
    }

    public DecorationData? GetDecorationData(string? dataName)
    {
        if (string.IsNullOrWhiteSpace(dataName)) return null;
        var layouts = _levelDecorationManager?.Config.GetDecorList();
        // Names act as keys here: of two layouts sharing one, the first is returned for both.
        return layouts?.FirstOrDefault(l => l.Name == dataName);
    }

    /// <summary>Starts an endless land with the first difficulty whose rules hold every cover of the layout.</summary>
    public void StartEndlessWithDecorationData(DecorationData decorationData)
    {
        if (_locationsManager == null || _gameManager == null) return;
        var covers = decorationData.CoverTypes.ToList();
        // Difficulties are tried in ascending enum value; if none yields a rule, no land is
        // started.
        foreach (var difficulty in Enum.GetValues<DifficultyTypes>())
        {
            var rule = _locationsManager.Config.GetRandomGenRule(difficulty, covers);
            if (rule == null) continue;
            _gameManager.StartNewEndless(difficulty, rule);
            return;
        }
    }
}
