/*
 * Fills the "Debug" tab with switches and log buttons. The log switch sets GameDebug directly,
 * while the frame counter and the screen logs go through stored parameters whose keys are public
 * here. FPSCounter subscribes to its key, so the button needs no reference to the overlay.
 */
using System.Globalization;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.DevTools;

/// <summary>The debug page: the log switch, the frame counter, tile statistics and the analytics context.</summary>
public sealed class DebugDevMenuContent : DevMenuContent
{
    public const string FpsCounterKey = "FPSCounterEnabled";
    public const string ScreenLoggerKey = "ScreenLoggerEnabled";

    public override void AddContent()
    {
        // The captions read inverted on purpose: the red entry offers to enable, the green one to disable.
        var states = new List<DevMenuToggleButton.StateData>
        {
            new() { Label = "Logs", ButtonColor = new Color(1f, 0f, 0f, 1f), StateType = 3, StateText = "Enabled" },
            new() { Label = "Logs", ButtonColor = new Color(0f, 1f, 0f, 1f), StateType = 3, StateText = "Disabled" },
        };
        // The state is the index into the list. With logs on it starts at 1, and a press gives (1
        // + 1) % 2 = 0, so logs go off.
        _devMenu.CreateToggleButton(states, GameDebug.LogsEnabled ? 1 : 0, s => GameDebug.LogsEnabled = s > 0, "Debug");
        _devMenu.CreateButton("FPS Counter ON/OFF", () =>
            GameModel.SetBoolParam(FpsCounterKey, !GameModel.GetBoolParam(FpsCounterKey, false).CurrentValue), "Debug");
        _devMenu.CreateButton("Log Tile structure", LogTileStructure, "Debug");
        _devMenu.CreateButton("Log Analytics Context", () => GameDebug.Log(Singleton<AnalyticsManager>.Instance.GetContextJson()), "Debug");
        // A key that was never stored counts as off, without asking for its value.
        int screenLogs = GameModel.IsParamStored(ScreenLoggerKey) && GameModel.GetBoolParam(ScreenLoggerKey, false).CurrentValue ? 1 : 0;
        _devMenu.CreateToggleButton("Screen Logs Show", "Screen Logs Show", screenLogs, s => GameModel.SetBoolParam(ScreenLoggerKey, s > 0), "Debug");
    }

    private static void LogTileStructure()
    {
        var grid = FindObjectOfType<GridBehaviour>(true);
        if (grid == null) return;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // Keeps the keys in the order first met, which a Dictionary does not promise.
        var order = new List<string>();
        foreach (var hex in grid.GameHexes.Values)
        {
            string key = hex.HexCoverData?.CoverSizeInfo() ?? "";
            // On a miss n is 0, so the next line stores 1. Hexes with keys A, B, A end as A 2, B
            // 1.
            if (!counts.TryGetValue(key, out int n)) order.Add(key);
            counts[key] = n + 1;
        }
        foreach (var key in order)
            GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Размер сектора: {0} и количество: {1} ", key, counts[key]));
    }
}
