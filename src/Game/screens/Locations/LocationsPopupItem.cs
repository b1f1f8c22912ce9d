/*
 * Fills one row of the lands window from a SessionInfo and reacts to its two buttons.
 * LocationsWindow instantiates the row, calls Init and then activates it; from then on a timer
 * that lives between OnEnable and OnDisable keeps the age label current. Load fetches the full
 * session record by GUID and hands it to the level starter, while delete goes back to the window,
 * which asks for confirmation and removes the row.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>The localisation codes of the "saved … ago" label.</summary>
public sealed record TimeAgoLocalizationCodes
{
    /// <summary>
    /// The one code localised without a number; the other four receive the count as their argument.
    /// </summary>
    public string JustNow { get; init; } = "time_ago_now";
    public string Seconds { get; init; } = "time_ago_seconds";
    public string Minutes { get; init; } = "time_ago_minutes";
    public string Hours { get; init; } = "time_ago_hours";
    public string Days { get; init; } = "time_ago_days";
}

/// <summary>One saved land in the lands window: name, stars, tiles left, size, covers and how long ago it was saved.</summary>
public sealed class LocationsPopupItem : Component
{
    private SessionInfo? _sessionInfo;
    private LocationsWindow? _locationsWindow;
    private IDisposable? _updateTimeDisposable;
    private ILevelStarter _levelStarter = null!;
    private ISessionSaveEvents _sessionSaveEvents = NoSessionSaveEvents.Instance;
    private LocationsManager _locationsManager = null!;
    private readonly List<LevelCoverTypeItem> _coverItems = new();

    public Button? LoadButton { get; init; }
    public Button? DelButton { get; init; }
    public Label? LevelNameLabel { get; init; }
    public string LevelNameLocalizationCode { get; init; } = "endless_land_name";
    public Label? StarsCountData { get; init; }
    public Label? TilesLeftData { get; init; }
    public Label? LocationSizeLabel { get; init; }
    public Label? TimeAgoLabel { get; init; }
    public Template? LevelCoverTypeItem { get; init; }
    public Transform? CoverItemsParent { get; init; }
    public TimeAgoLocalizationCodes TimeAgoCodes { get; init; } = new();
    /// <summary>
    /// One format serves stars, tiles and size. The sprite index stays 0 because each label brings
    /// its own SpriteSet with a single sprite.
    /// </summary>
    public string StatFormat { get; init; } = "<sprite index=0>{0}";
    /// <summary>
    /// Seconds between updates of the age label; OnEnable raises anything below 0.1 to 0.1.
    /// </summary>
    public float RefreshInterval { get; init; } = 1f;

    public SessionInfo? SessionInfo => _sessionInfo;
    public IReadOnlyList<LevelCoverTypeItem> CoverItems => _coverItems;

    protected override void OnCreate()
    {
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _sessionSaveEvents = Dependencies.Require<ISessionSaveEvents>(this);
        _locationsManager = Dependencies.Require<LocationsManager>(this);
    }

    /// <summary>
    /// Call once per row: listeners and cover icons are added, not replaced, so a second call would
    /// double them.
    /// </summary>
    public void Init(LocationsWindow locationsWindow, SessionInfo sessionInfo)
    {
        _locationsWindow = locationsWindow;
        _sessionInfo = sessionInfo;
        if (StarsCountData != null) StarsCountData.Text = Stat(sessionInfo.Score);
        if (TilesLeftData != null) TilesLeftData.Text = Stat(sessionInfo.TilesLeft);
        if (LocationSizeLabel != null) LocationSizeLabel.Text = Stat(sessionInfo.TilesPlaced);
        if (LevelNameLabel != null)
            LevelNameLabel.Text = Localization.LocalizeCode(LevelNameLocalizationCode, (sessionInfo.LevelId + 1).ToString(CultureInfo.InvariantCulture));
        if (sessionInfo.CoverTypes != null && LevelCoverTypeItem != null)
        {
            foreach (int type in sessionInfo.CoverTypes)
            {
                // The copy is activated only after its Init, so an icon does not show before it
                // has its cover type.
                var copy = LevelCoverTypeItem.Instantiate(CoverItemsParent ?? Transform);
                var item = copy.GetComponent<LevelCoverTypeItem>();
                if (item == null) continue;
                item.Init((CoverTypes)type, false);
                copy.SetActive(true);
                _coverItems.Add(item);
            }
        }
        LoadButton?.OnClick.AddListener(() => { if (_sessionInfo != null) LoadSession(_sessionInfo); });
        DelButton?.OnClick.AddListener(() => _locationsWindow?.OnDeletePressed(this));
        // OnEnable skips the label while no session is set, so the age is also written here.
        RefreshTime();
    }

    private string Stat(int value) => string.Format(CultureInfo.InvariantCulture, StatFormat, value);

    protected override void OnEnable()
    {
        RefreshTime();
        // Ends a timer still running from before, so a row never has two.
        _updateTimeDisposable?.Dispose();
        // Ticks on unscaled time, so the age does not depend on the game's time scale.
        _updateTimeDisposable = Observable.Interval(TimeSpan.FromSeconds(Math.Max(0.1f, RefreshInterval)), Time.Unscaled)
            .Subscribe(this, static (_, self) => self.RefreshTime());
    }

    protected override void OnDisable()
    {
        // A hidden row needs no ticks; OnEnable starts a new timer and refreshes the label first.
        _updateTimeDisposable?.Dispose();
        _updateTimeDisposable = null;
    }

    protected override void OnDestroy()
    {
        _updateTimeDisposable?.Dispose();
        _updateTimeDisposable = null;
    }

    private void RefreshTime()
    {
        // The timer and OnEnable can get here before Init has set a session.
        if (TimeAgoLabel == null || _sessionInfo == null) return;
        TimeAgoLabel.Text = GetTimeAgoText((int)Math.Floor(_sessionInfo.TimeFromSaveElapsed().TotalSeconds));
    }

    /// <summary>
    /// Picks the largest unit that fits and drops the remainder by integer division: 9 reads as
    /// just now, 59 as 59 seconds, 119 as 1 minute, 7199 as 1 hour and 90000 as 1 day. Negative
    /// values, as after the clock was set back, also read as just now.
    /// </summary>
    public string GetTimeAgoText(int seconds)
    {
        var codes = TimeAgoCodes;
        if (seconds < 10) return Localization.LocalizeCode(codes.JustNow);
        if (seconds < 60) return Localization.LocalizeCode(codes.Seconds, Num(seconds));
        if (seconds < 3600) return Localization.LocalizeCode(codes.Minutes, Num(seconds / 60));
        if (seconds < 86400) return Localization.LocalizeCode(codes.Hours, Num(seconds / 3600));
        return Localization.LocalizeCode(codes.Days, Num(seconds / 86400));
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void LoadSession(SessionInfo sessionInfo)
    {
        GameDebug.Log(string.Format(CultureInfo.InvariantCulture, "Load save: {0}", sessionInfo));
        // The list entry serves only for its GUID; play resumes from the record stored under it.
        // With no GUID or no record, an error is logged and no level starts.
        var record = string.IsNullOrEmpty(sessionInfo.GUID) ? null : _sessionSaveEvents.LoadSessionByGuid(sessionInfo.GUID);
        if (record == null)
        {
            GameDebug.LogError("LoadSave data is null!");
            return;
        }
        _levelStarter.StartSavedEndless(record);
    }
}
