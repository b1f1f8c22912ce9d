/*
 * Shows the tiles left in the session and warns as they run out. Two subscriptions share the one
 * tile count: OnCount handles the value itself (text, colour, out-of-tiles object, shaking), while
 * OnChange compares it with the one before to choose the animation and the glow. The shake loop
 * runs on its own between counts and ends by reading _tilesCount.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// Tiles left in the supply: turns red and shakes every few seconds when none are left, grows or shrinks with
/// the count, and glows while only a few are left.
/// </summary>
public sealed class TurnsIndicator : SessionFollower, IHandFirstPlace
{
    public const int WarningCount = 5;
    private int _tilesCount;
    private bool _shakeLoopRunning;

    public SceneObject? VisualRoot { get; set; }
    public Label? Label { get; set; }
    public SceneObject? OutOfTiles { get; set; }
    public HudAnimation? OutOfTilesAnimation { get; set; }
    public Color BaseColor { get; set; } = UiTheme.TextColor;
    public HudAnimation? IncrTweenAnim { get; set; }
    public HudAnimation? DecrTweenAnim { get; set; }
    /// <summary>Seconds between two shakes.</summary>
    public int AnimationDelay { get; set; } = 4;
    public RectTransform? FirstTilePoint { get; set; }
    public HudGlow? WarningGlow { get; set; }

    public int TilesCount => _tilesCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    /// <summary>
    /// Without a point set, the caller gets a default rectangle.
    /// </summary>
    public UiRect GetFirstPlaceRect() => FirstTilePoint?.GetWorldRect() ?? default;

    public Vector3 GetFirstTilePosition()
    {
        if (FirstTilePoint == null) return Vector3.Zero;
        var c = FirstTilePoint.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }

    protected override void OnSession(Session? session)
    {
        if (session == null) return;
        var tiles = session.GetResourceReactiveProperty(SessionResourceTypes.Tiles);
        tiles.Subscribe(this, static (count, self) => self.OnCount(count)).AddTo(_sessionCompositeDisposable);
        // Pairwise needs two values before it emits, so a session's first count sets the text but
        // plays no grow or shrink animation.
        tiles.Pairwise().Subscribe(this, static (pair, self) => self.OnChange(pair.Previous, pair.Current)).AddTo(_sessionCompositeDisposable);
    }

    private void OnCount(int count)
    {
        _tilesCount = count;
        if (Label == null) return;
        Label.Text = HudFormat.Number(count);
        OutOfTiles?.SetActive(count <= 0);
        if (count <= 0)
        {
            Label.Color = new Color(1f, 0f, 0f, 1f);
            // The flag keeps a second loop from starting when another count of zero or less
            // arrives during the wait.
            if (!_shakeLoopRunning) ShakeLoop(DestroyCancellationToken).Forget();
        }
        else
        {
            Label.Color = BaseColor;
            OutOfTilesAnimation?.Complete();
        }
    }

    private void OnChange(int previous, int current)
    {
        if (current > previous)
        {
            IncrTweenAnim?.Play();
            WarningGlow?.Stop();
        }
        else
        {
            DecrTweenAnim?.Play();
            // Going from 6 to 5 starts the glow, and 5 to 4 plays it again. Any rise stops it,
            // even from 2 to 4, until the count next falls.
            if (current <= WarningCount) WarningGlow?.Play();
        }
    }

    /// <summary>
    /// Plays the shake, waits and checks the count again, so a refill ends the loop only after the
    /// current wait. If the count is back at zero by then, the same loop carries on. Destruction
    /// cancels the wait, and the finally block clears the flag on each way out.
    /// </summary>
    private async Task ShakeLoop(CancellationToken ct)
    {
        if (OutOfTilesAnimation == null) return;
        // Set before the first await, so it already holds when OnCount continues.
        _shakeLoopRunning = true;
        try
        {
            while (_tilesCount <= 0 && !ct.IsCancellationRequested)
            {
                OutOfTilesAnimation.Play();
                await Tasks.Delay(AnimationDelay, ct: ct);
            }
        }
        catch (OperationCanceledException) { }
        finally { _shakeLoopRunning = false; }
    }

    protected override void OnDestroy()
    {
        OutOfTilesAnimation?.Rewind();
        base.OnDestroy();
    }
}
