/*
 * Keeps a one-line status text in step with two sources, the stored progress and the current
 * session. Enabling subscribes to both, each change updates the cached fields, and Refresh
 * composes the text from them.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.DevTools;

/// <summary>"Progress: 12, Lvl:Main-12, Decor:Name": the stored progress and the running session, in the menu's header.</summary>
public sealed class DevMenuProgressLabel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Dictionary<string, string> _levelCustomData = new();
    private int _progress;
    private bool _sessionExists;
    private LevelTypes _levelType;
    private int _levelId;

    public Label? Label { get; set; }

    protected override void OnEnable()
    {
        GameModel.GetIntParam(GameKeys.Progress, 0).Subscribe(this, static (p, self) => { self._progress = p; self.Refresh(); })
            .AddTo(_compositeDisposable);
        var game = SceneManager.FindFirst<GameManager>(true);
        game?.Session.Subscribe(this, static (session, self) =>
        {
            // Emptied on each session change, so the decor of the previous session does not
            // linger. The data copied below is a snapshot taken when the session arrives.
            self._levelCustomData.Clear();
            self._sessionExists = session != null;
            if (session != null)
            {
                self._levelType = session.LevelType;
                self._levelId = session.Id;
                foreach (var kv in session.GetCustomData) self._levelCustomData[kv.Key] = kv.Value;
            }
            self.Refresh();
        }).AddTo(_compositeDisposable);
        // Writes a first text even when the scene has no game manager.
        Refresh();
    }

    protected override void OnDisable()
    {
        _levelCustomData.Clear();
        // Clear ends the subscriptions but keeps the container usable for the next enable; a
        // disposed one would drop new subscriptions at once.
        _compositeDisposable.Clear();
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public string Text => Compose();

    private void Refresh()
    {
        // Label is assigned after the component is added, so an earlier refresh has nowhere to
        // write.
        if (Label != null) Label.Text = Compose();
    }

    private string Compose()
    {
        var sb = new StringBuilder("Progress: ").Append(_progress.ToString(CultureInfo.InvariantCulture));
        // The type and id keep their old values after a session ends, so this flag decides whether
        // they show. With progress 7 and no session the text is "Progress: 7".
        if (_sessionExists) sb.Append(string.Format(CultureInfo.InvariantCulture, ", Lvl:{0}-{1}", _levelType, _levelId));
        if (_levelCustomData.TryGetValue(GameKeys.LevelDecorKey, out var decor)) sb.Append(", Decor:").Append(decor);
        return sb.ToString();
    }
}
