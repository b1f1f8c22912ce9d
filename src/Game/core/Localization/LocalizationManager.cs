using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Game.Core;

/// <summary>The game's own English texts by localisation code.</summary>
public sealed class LocalizationManager : ManagerBase<LocalizationManagerConfig>
{
    public sealed class Entry
    {
        public string Code = "";
        public string En = "";
    }

    private readonly Dictionary<string, Entry> _table = new();
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public override string GetManagerName() => "LocalizationManager";

    /// <summary>The English text of a code, or the code between "@" signs when the table lacks it.</summary>
    public string GetLocalization(string code)
    {
        if (!_isInitialized) Initialize();
        code ??= "";
        return _table.TryGetValue(code, out var entry) ? entry.En ?? "" : "@" + code + "@";
    }

    public bool HasCode(string code)
    {
        if (!_isInitialized) Initialize();
        return code != null && _table.ContainsKey(code);
    }

    /// <summary>Builds the table from the configuration; the first entry of a repeated code wins.</summary>
    public void Initialize()
    {
        _table.Clear();
        foreach (var entry in Config.Entries)
        {
            if (entry?.Code == null) continue;
            if (_table.ContainsKey(entry.Code))
            {
                GameDebug.LogError("Localization already contains code: " + entry.Code);
                continue;
            }
            _table.Add(entry.Code, entry);
        }
        _isInitialized = true;
    }
}
