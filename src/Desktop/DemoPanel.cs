/*
 * Builds the demo's canvas in code, then keeps it laid out and answers presses of its button.
 * DemoScene calls Build with the render target its preview camera paints; Build creates the
 * labels, images and button, and puts two components on the canvas object, handing them the parts
 * they drive. DemoLayout positions the panel, title and subtitle at its first update and again
 * when the window turns between landscape and portrait, while the other elements are placed once,
 * relative to their parents. PanelClicks listens to the button and holds the star total, which
 * counts presses and not matches on the board.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EColor = Engine.Color;

namespace Desktop;

/// <summary>
/// The demo's interface: a title over the board, a star counter in the corner and a cream panel with the next
/// tile turning in a live 3D preview, a rich-text hint and a green button that pops the panel and chimes.
/// </summary>
internal static class DemoPanel
{
    private static EColor Hex(string s) => EColor.FromHex(s);

    public static readonly EColor Cream = Hex("#FFF6E5");
    public static readonly EColor Text = Hex("#4A3B2A");
    public static readonly EColor SecondaryText = Hex("#8C7A66");
    /// <summary>
    /// The hint's markup in Build spells out the same #4CAF50 for its +3, so changing this colour
    /// alone makes the two differ.
    /// </summary>
    public static readonly EColor Play = Hex("#4CAF50");
    public static readonly EColor Star = Hex("#FFC83D");
    public static readonly EColor StarOutline = Hex("#B7791F");

    /// <param name="preview">The off-screen image a camera paints the next tile into.</param>
    public static void Build(RenderTarget preview)
    {
        var canvas = Canvas.Create("Demo UI");
        var root = canvas.RectTransform;

        // Title over the board.
        var title = Label(root, "Title", "Hexgrove", UiFont.Title, 128, Text);
        title.OutlineWidth = 7f;
        title.OutlineColor = Cream;
        var subtitle = Label(root, "Subtitle", "grow a landscape, one tile at a time", UiFont.Regular, 50, SecondaryText);
        subtitle.OutlineWidth = 3f;
        subtitle.OutlineColor = Cream.WithAlpha(0.85f);

        // Stars in the top-right corner: a big outlined number beside the icon.
        var counter = RectTransform.Create("Stars", root);
        // Both the anchor and the pivot are the top-right corner, so the negative offset moves the
        // counter 50 units inward from each edge.
        counter.Place(new Vector2(1f, 1f), new Vector2(300, 130), new Vector2(-50, -50), new Vector2(1f, 1f));
        var pill = counter.SceneObject.AddComponent<Image>();
        pill.Color = Cream.WithAlpha(0.92f);
        // Half the height of 130, which rounds the ends into full half circles; change the two
        // together.
        pill.CornerRadius = 65;
        pill.ShadowColor = new EColor(0.29f, 0.2f, 0.1f, 0.22f);
        pill.ShadowSoftness = 28;
        var starIcon = RectTransform.Create<Image>("Icon", counter);
        starIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(118, 118), new Vector2(14, 3), new Vector2(0f, 0.5f));
        starIcon.SetSprite("star");
        var starCount = Label(counter, "Count", "0", UiFont.Title, 88, Star);
        // The icon covers 14 to 132 (14 + 118) from the left edge, so starting at 150 leaves a gap
        // of 18.
        starCount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(180, 130), new Vector2(150, 0), new Vector2(0f, 0.5f));
        starCount.HorizontalAlignment = HorizontalAlignment.Left;
        starCount.OutlineWidth = 6f;
        starCount.OutlineColor = StarOutline;

        // The panel.
        var panel = RectTransform.Create("Panel", root);
        var bg = panel.SceneObject.AddComponent<Image>();
        bg.Color = Cream;
        bg.CornerRadius = 44;
        bg.OutlineWidth = 3;
        bg.OutlineColor = Hex("#EADBC0");
        bg.ShadowColor = new EColor(0.29f, 0.2f, 0.1f, 0.3f);
        bg.ShadowOffset = new Vector2(0, -14);
        bg.ShadowSoftness = 48;
        // The panel, title and subtitle get no position in this method; the layout component gives
        // them one. Its three references must be set before its first update, because it skips a
        // missing part and does not return to it until the window changes shape.
        var layout = canvas.SceneObject.AddComponent<DemoLayout>();
        layout.Panel = panel;
        layout.Title = title.RectTransform;
        layout.Subtitle = subtitle.RectTransform;

        var heading = Label(panel, "Heading", "Your next tile", UiFont.Title, 66, Text);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -34), new Vector2(0.5f, 1f));

        var frame = RectTransform.Create<Image>("Preview frame", panel);
        frame.RectTransform.Place(new Vector2(0f, 0f), new Vector2(330, 330), new Vector2(44, 44), new Vector2(0f, 0f));
        frame.Color = Hex("#F3E6CF");
        frame.CornerRadius = 36;
        var view = RectTransform.Create<Image>("Preview", frame.RectTransform);
        view.RectTransform.StretchToParent();
        // The image shows the render target itself, so the tile turns without any copying here.
        // The frame is square like the 320 by 320 target, which keeps the picture's proportions.
        view.Texture = preview;
        view.RaycastTarget = false;

        var hint = Label(panel, "Hint",
            "Match edges to earn <sprite name=star> stars: <color=#4CAF50>+3</color> for each match, " +
            "<color=#E0645A>none</color> for a miss. Spare <sprite index=1> tiles keep you going.",
            UiFont.Regular, 38, Text);
        // Fits the space the other parts leave in the 1030 by 560 panel: the preview frame ends at
        // 374 (44 + 330), the heading ends 124 below the top, and this box ends at 350, above the
        // button's top edge at 386 (560 - 50 - 124).
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(580, 210), new Vector2(400, -140), new Vector2(0f, 1f));
        hint.HorizontalAlignment = HorizontalAlignment.Left;
        hint.VerticalAlignment = VerticalAlignment.Top;
        hint.LineSpacing = 1.08f;

        var buttonRect = RectTransform.Create("Place button", panel);
        buttonRect.Place(new Vector2(1f, 0f), new Vector2(390, 124), new Vector2(-44, 50), new Vector2(1f, 0f));
        var face = buttonRect.SceneObject.AddComponent<Image>();
        face.Color = Play;
        face.CornerRadius = 40;
        face.ShadowColor = Hex("#2E6B31").WithAlpha(0.45f);
        face.ShadowOffset = new Vector2(0, -9);
        face.ShadowSoftness = 18;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        button.HighlightedColor = new EColor(1.07f, 1.07f, 1.07f);
        button.PressedColor = new EColor(0.88f, 0.9f, 0.88f);
        button.PressedScale = 0.93f;
        var caption = Label(buttonRect, "Caption", "Place it", UiFont.Bold, 52, EColor.White);
        caption.RectTransform.StretchToParent();
        caption.OutlineWidth = 3f;
        caption.OutlineColor = Hex("#2E7D32");

        var audio = canvas.SceneObject.AddComponent<AudioSource>();
        audio.Output = AudioSystem.Mixer.FindGroup("Sound");
        var clicker = canvas.SceneObject.AddComponent<PanelClicks>();
        clicker.Panel = panel;
        clicker.Counter = counter;
        clicker.Count = starCount;
        clicker.Audio = audio;
        button.OnClick.AddListener(clicker.Clicked);
    }

    private static Label Label(RectTransform parent, string name, string text, UiFont font, float size, EColor color)
    {
        var l = RectTransform.Create<Label>(name, parent);
        l.Text = text;
        l.Font = font;
        l.FontSize = size;
        l.Color = color;
        l.Wrap = true;
        return l;
    }
}

/// <summary>
/// Lays the demo out for the window's shape: in a landscape window the panel sits in the lower-left corner and the
/// title at the top; in a portrait one the panel runs along the bottom and the title drops below the star counter.
/// </summary>
internal sealed class DemoLayout : Component
{
    /// <summary>
    /// Matches neither 0 nor 1, so the first update always lays out.
    /// </summary>
    private int _landscape = -1;

    public RectTransform? Panel { get; set; }
    public RectTransform? Title { get; set; }
    public RectTransform? Subtitle { get; set; }

    protected internal override void OnUpdate()
    {
        var size = UiSystem.CanvasSize;
        // A square window counts as portrait, since the width must be strictly greater.
        int landscape = size.X > size.Y ? 1 : 0;
        if (landscape == _landscape) return;
        _landscape = landscape;
        var top = new Vector2(0.5f, 1f);
        // The star counter reaches 180 below the top edge (50 + 130), so the portrait title starts
        // at 200 to clear it. The subtitle keeps 168 below the title's top: 218 in landscape, 368
        // in portrait.
        float titleY = landscape == 1 ? -50 : -200;
        Title?.Place(top, new Vector2(1100, 170), new Vector2(0, titleY), top);
        Subtitle?.Place(top, new Vector2(1100, 70), new Vector2(0, titleY - 168), top);
        var panelSize = new Vector2(1030, 560);
        if (landscape == 1) Panel?.Place(Vector2.Zero, panelSize, new Vector2(70, 70), Vector2.Zero);
        else Panel?.Place(new Vector2(0.5f, 0f), panelSize, new Vector2(0, 80), new Vector2(0.5f, 0f));
    }
}

/// <summary>The button's reaction: the panel pops with an overshoot, a chime climbs with every press, stars count up.</summary>
internal sealed class PanelClicks : Component
{
    private readonly AudioClip[] _chimes = new AudioClip[5];
    private AudioClip? _click;
    private int _stars, _step;

    public RectTransform? Panel { get; set; }
    public RectTransform? Counter { get; set; }
    public Label? Count { get; set; }
    public AudioSource? Audio { get; set; }

    protected internal override void OnStart()
    {
        _click = SynthSounds.WoodenClick();
        for (int i = 0; i < _chimes.Length; i++) _chimes[i] = SynthSounds.Chime(i * 2);
    }

    public void Clicked()
    {
        if (Panel != null)
        {
            // A press can come while the last pop is still running; ending that tween first keeps
            // two from driving the same scale.
            Tweens.Kill(Panel.Transform);
            Panel.LocalScale = new Vector3(0.9f);
            Tween.Scale(Panel.Transform, 1f, 0.42f).SetEase(Ease.OutBack, 2.2f).SetUnscaled();
        }
        if (Counter != null)
        {
            Tweens.Kill(Counter.Transform);
            // A punch cut short may leave the counter at an odd size, so it goes back to 1 before
            // the next one starts.
            Counter.LocalScale = Vector3.One;
            Tween.PunchScale(Counter.Transform, new Vector3(0.18f), 0.4f).SetUnscaled();
        }
        // A flat 3 for each press, so the label reads 3, 6, 9.
        _stars += 3;
        if (Count != null) Count.Text = _stars.ToString(CultureInfo.InvariantCulture);
        if (Audio != null)
        {
            if (_click != null) Audio.PlayOneShot(_click, 0.8f);
            // The five clips were made at start with arguments 0, 2, 4, 6 and 8. The remainder
            // walks through them in order, and the sixth press begins again at the first.
            Audio.PlayOneShot(_chimes[_step % _chimes.Length], 0.7f);
            _step++;
        }
    }
}
