/*
 * Lets the player switch vibration, sound and music, and builds the row that does it. The state
 * lives in the GameModel flags and not here: a press goes through Flip, which writes the opposite
 * flag, and the subscriptions made in OnStart carry the flag's value to Show, which sets the
 * toggle. The value is inverted once, in Show. Build hands over the three buttons, and this must
 * happen before OnStart runs, because a button that is null then gets no click listener.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The vibration, sound and music toggles. Each is stored as a "disabled" flag, which the haptics and sound read;
/// a toggle is on while its flag is not set.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string VibrationKey = GameKeys.VibrationDisabledKey;
    public const string SoundKey = GameKeys.SoundDisabledKey;
    public const string MusicKey = GameKeys.MusicDisabledKey;

    private readonly CompositeDisposable _compositeDisposable = new();

    public ToggleButton? VibrationButton { get; set; }
    public ToggleButton? SoundButton { get; set; }
    public ToggleButton? MusicButton { get; set; }

    protected override void OnStart()
    {
        VibrationButton?.OnClick.AddListener(OnVibrationButtonPressed);
        SoundButton?.OnClick.AddListener(OnSoundButtonPressed);
        MusicButton?.OnClick.AddListener(OnMusicButtonPressed);
        // Subscribing to an R3 reactive property also delivers its current value, so these lines
        // paint the starting state as well as later changes. Passing the panel as state lets the
        // lambda be static and capture nothing.
        GameModel.GetBoolParam(VibrationKey, false).Subscribe(this, static (v, self) => self.OnVibrationStateChanged(v)).AddTo(_compositeDisposable);
        GameModel.GetBoolParam(SoundKey, false).Subscribe(this, static (v, self) => self.OnSoundStateChanged(v)).AddTo(_compositeDisposable);
        GameModel.GetBoolParam(MusicKey, false).Subscribe(this, static (v, self) => self.OnMusicStateChanged(v)).AddTo(_compositeDisposable);
    }

    public void OnVibrationButtonPressed() => Flip(VibrationKey, "HapticButton");
    public void OnSoundButtonPressed() => Flip(SoundKey, "SoundButton");
    public void OnMusicButtonPressed() => Flip(MusicKey, "MusicButton");

    public void OnVibrationStateChanged(bool isVibrationDisabled) => Show(VibrationButton, isVibrationDisabled);
    public void OnSoundStateChanged(bool isSoundDisabled) => Show(SoundButton, isSoundDisabled);
    public void OnMusicStateChanged(bool isMusicDisabled) => Show(MusicButton, isMusicDisabled);

    private static void Flip(string key, string element)
    {
        // A flag with no stored value reads as false, that is enabled, so the first press stores
        // true and switches the feature off. The button is not touched here; it changes when the
        // flag's subscription fires.
        GameModel.SetBoolParam(key, !GameModel.GetBoolParam(key, false).CurrentValue);
        Singleton<AnalyticsManager>.Instance.TrackClick("Settings", element);
    }

    // The toggle's setter redraws only when the state really changes.
    private static void Show(ToggleButton? toggle, bool disabled)
    {
        if (toggle != null) toggle.IsOn = !disabled;
    }

    /// <summary>
    /// Ends the three flag subscriptions, so that a flag changed later does not reach a destroyed
    /// panel.
    /// </summary>
    protected override void OnDestroy() => _compositeDisposable.Dispose();

    // ---- the look ---------------------------------------------------------------------------------------------

    private const float ToggleSize = 150f;
    /// <summary>
    /// Distance between the centres of neighbouring toggles; with discs 150 wide it leaves a gap of
    /// 80.
    /// </summary>
    private const float TogglePitch = 230f;

    /// <summary>A row of three round toggles with their names under them, its top at a distance below the parent's top.</summary>
    public static SettingsPanel Build(RectTransform parent, float top)
    {
        var row = RectTransform.Create("SettingsPanel", parent);
        // Three pitches make the row 690 wide, and the extra 70 under the discs holds the names,
        // which are 56 high.
        row.Place(new Vector2(0.5f, 1f), new Vector2(TogglePitch * 3f, ToggleSize + 70f), new Vector2(0f, -top));
        var panel = row.SceneObject.AddComponent<SettingsPanel>();
        panel.VibrationButton = Toggle(row, "vibration", "settings_vibration", -TogglePitch);
        panel.SoundButton = Toggle(row, "sound", "settings_sound", 0f);
        panel.MusicButton = Toggle(row, "music", "settings_music", TogglePitch);
        return panel;
    }

    private static ToggleButton Toggle(RectTransform row, string icon, string nameCode, float x)
    {
        var rt = RectTransform.Create(icon + "Toggle", row);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(ToggleSize), new Vector2(x, 0f));
        // The disc stays visible as a rim around the faces and takes the presses, since the faces'
        // fills ignore raycasts. A corner radius of half the size turns the square into a circle.
        var disc = rt.SceneObject.AddComponent<Image>();
        disc.Color = Color.White;
        disc.CornerRadius = ToggleSize * 0.5f;
        disc.ShadowColor = UiTheme.ShadowColor;
        disc.ShadowOffset = new Vector2(0, -6);
        disc.ShadowSoftness = 10f;
        var toggle = rt.SceneObject.AddComponent<ToggleButton>();
        UiTheme.StyleSelectable(toggle);

        var on = Face(rt, "On", icon, UiTheme.PrimaryColor, 1f, slashed: false);
        var off = Face(rt, "Off", icon, UiTheme.NeutralColor, 0.75f, slashed: true);
        toggle.OnRoot = on;
        toggle.OffRoot = off;

        var name = UiTheme.Label(row, icon + "Name", Localization.LocalizeCode(nameCode), UiTheme.SmallFontSize,
            new Vector2(0.5f, 0f), new Vector2(TogglePitch, 56f), new Vector2(x, 0f));
        name.Color = UiTheme.TextSecondaryColor;
        name.Wrap = false;
        return toggle;
    }

    private static SceneObject Face(RectTransform parent, string name, string icon, Color color, float iconAlpha, bool slashed)
    {
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        var fill = rt.SceneObject.AddComponent<Image>();
        fill.Color = color;
        // The inset of 8 on each side leaves 150 − 16 = 134, and the radius 75 − 8 = 67 is half of
        // that, so the fill is round too.
        fill.CornerRadius = ToggleSize * 0.5f - 8f;
        fill.RaycastTarget = false;
        rt.OffsetMin = new Vector2(8f, 8f);
        rt.OffsetMax = new Vector2(-8f, -8f);
        var image = UiTheme.Icon(rt, icon, new Vector2(0.5f), new Vector2(ToggleSize * 0.55f));
        image.Color = Color.White.WithAlpha(iconAlpha);
        if (slashed)
        {
            var slash = RectTransform.Create("Slash", rt);
            // The bar is 0.78 × 150 = 117 long, so it stays inside the 134 wide fill when turned;
            // its radius of 6, half its thickness, rounds the ends.
            slash.Place(new Vector2(0.5f), new Vector2(ToggleSize * 0.78f, 12f));
            slash.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            var line = slash.SceneObject.AddComponent<Image>();
            line.Color = UiTheme.CancelColor;
            line.CornerRadius = 6f;
            line.RaycastTarget = false;
        }
        return rt.SceneObject;
    }
}
