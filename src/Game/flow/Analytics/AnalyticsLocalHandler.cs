/*
 * Collects one TurnData row per completed tile placement and prints the rows when the game state
 * becomes LevelResults. OnCreate fetches the session and game state sources, and OnStart
 * subscribes to both and to the analytics events. All three subscriptions meet in one shared list:
 * events append to it, a new session empties it, the results state reads it.
 */
using System.Globalization;
using System.Text;
using Engine;
using Game.Core;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Flow;

/// <summary>
/// A developer's per-turn log: every completed placement reported on the analytics stream adds its tiles, stars and
/// hand, and the level's results write the whole list to the engine log. A new session starts a new list.
/// </summary>
public sealed class AnalyticsLocalHandler : Component
{
    public const string StartLine = "-------- Level Results START ----------";
    public const string HeaderLine = "turn, score, hand";
    public const string EndLine = "-------- Level Results END ----------";

    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<TurnData> _sessionData = new();
    private ISessionSource _sessions = null!;
    private IGameStateSource _gameStates = null!;

    public IReadOnlyList<TurnData> SessionData => _sessionData;

    protected override void OnCreate()
    {
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
    }

    protected override void OnStart()
    {
        // A null session is ignored, so the rows survive a session's end and can still be printed.
        _sessions.Session.Subscribe(this, static (session, self) => { if (session != null) self._sessionData.Clear(); })
            .AddTo(_compositeDisposable);
        _gameStates.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, self) => { if (state == GameStates.LevelResults) self.WriteResults(); })
            .AddTo(_compositeDisposable);
        Singleton<AnalyticsManager>.Instance.OnEventAsObservable()
            .Subscribe(this, static (e, self) => self.OnEvent(e))
            .AddTo(_compositeDisposable);
    }

    private void OnEvent(AnalyticsEventData e)
    {
        if (e.Name != GameKeys.Analytics.EventNames.TilePlaceCompleted) return;
        if (!e.Data.TryGetValue("context", out var context)) return;
        JObject? json = null;
        // An empty or malformed context leaves json null and still adds a row of zeros, while an
        // event with no context at all adds none.
        try { json = string.IsNullOrEmpty(context) ? null : JObject.Parse(context); }
        catch (Newtonsoft.Json.JsonException) { }
        _sessionData.Add(new TurnData(Read(json, "tiles"), Read(json, "stars"), Read(json, "hand")));
    }

    /// <summary>
    /// Only JSON numbers count, and fractions are cut off: 340.9 gives 340, while a missing key or
    /// the text "5" gives 0.
    /// </summary>
    private static int Read(JObject? json, string key) =>
        json?[key] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (int)Convert.ToDouble(v.Value, CultureInfo.InvariantCulture) : 0;

    /// <summary>
    /// Printing leaves the list filled, so reaching the results state again in the same session
    /// prints the same rows again.
    /// </summary>
    private void WriteResults()
    {
        EngineLog.Info(StartLine);
        EngineLog.Info(HeaderLine);
        // A row an entry: the log keeps every entry on one line.
        foreach (var t in _sessionData)
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", t.Turn, t.Score, t.TilesHand));
        EngineLog.Info(EndLine);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
