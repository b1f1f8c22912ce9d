/*
 * Carries one event's name and parameters, copying the dictionary on construction so that later
 * changes by the caller do not reach the event's subscribers.
 */
namespace Game.Core;

/// <summary>A named analytics event with text parameters.</summary>
public sealed class AnalyticsEventData
{
    private readonly string _name;
    private readonly Dictionary<string, string> _data;

    public AnalyticsEventData(string name, IDictionary<string, string>? data)
    {
        _name = name ?? "";
        _data = data == null ? new Dictionary<string, string>() : new Dictionary<string, string>(data);
    }

    public string Name => _name;
    public IReadOnlyDictionary<string, string> Data => _data;
}
