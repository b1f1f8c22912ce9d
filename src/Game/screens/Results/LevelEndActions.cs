/*
 * Runs a timed loop of confetti bursts over the board's town areas, started and stopped by game
 * state changes. OnStart subscribes to the states, and OnGameState starts the loop through
 * PlayWinAction or ends it through StopWinAction. The loop picks a random town cell, looks up the
 * area it belongs to, rents an effect from the pool above that area's centre and waits.
 * ConfettiEffect builds the effect object that the pool hands out by default.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>
/// The celebration of a won level: while the game sits at the level's end, confetti bursts over random town areas
/// of the board, a burst every second or two, until play or the main menu comes back.
/// </summary>
public sealed class LevelEndActions : Component
{
    private static readonly TriGridLayout _triGridLayout = TriGridLayout.One;

    private Template? _confettiFx = ConfettiEffect.Template;
    private Vector2 _confettiInterval = new(1f, 2f);
    private float _confettiSpawnHeight = 2f;
    private IGameStateSource _gameStates = null!;
    private ISessionSource _sessions = null!;
    private IBoardCells _cells = null!;
    private IBoardAreas _areas = null!;
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Both the handle that stops the running loop and the flag behind IsPlaying: null means that
    /// nothing plays.
    /// </summary>
    private CancellationTokenSource? _winActionDisposable;

    public Template? ConfettiFx { get => _confettiFx; set => _confettiFx = value; }
    /// <summary>The pause between two bursts is drawn from [X, Y] seconds.</summary>
    public Vector2 ConfettiInterval { get => _confettiInterval; set => _confettiInterval = value; }
    public float ConfettiSpawnHeight { get => _confettiSpawnHeight; set => _confettiSpawnHeight = value; }
    public bool IsPlaying => _winActionDisposable != null;
    /// <summary>Bursts played since the component was made.</summary>
    public int BurstCount { get; private set; }

    protected override void OnCreate()
    {
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _cells = Dependencies.Require<IBoardCells>(this);
        _areas = Dependencies.Require<IBoardAreas>(this);
    }

    protected override void OnStart()
    {
        _gameStates.OnAfterGameStateChangedAsObservable
            .Subscribe(this, static (state, self) => self.OnGameState(state))
            .AddTo(_compositeDisposable);
    }

    private void OnGameState(GameStates state)
    {
        switch (state)
        {
            // States without a case here leave a running loop alone, so the confetti carries on
            // when the game moves from the level's end to a state such as the results.
            case GameStates.MainMenu:
            case GameStates.Game:
                StopWinAction();
                break;
            case GameStates.LevelEnd:
                // Without a session, or with one that is not complete, no loop is started.
                if (_sessions.Session.CurrentValue is { } session && session.IsComplete.Value) PlayWinAction();
                break;
        }
    }

    public void PlayWinAction()
    {
        GameDebug.Log("Play End level actions");
        CancelLoop();
        var cts = new CancellationTokenSource();
        // Set before the loop is called, because WinLoopAsync runs up to its first wait inside
        // this call. On a board without towns it has already cleared this field by the time the
        // call returns.
        _winActionDisposable = cts;
        WinLoopAsync(cts).Forget();
    }

    public void StopWinAction()
    {
        CancelLoop();
        GameDebug.Log("Stop End level actions");
    }

    private void CancelLoop()
    {
        var cts = _winActionDisposable;
        // Cleared before Cancel, which can run the waiting loop's continuation at once; that code
        // then already sees IsPlaying as false.
        _winActionDisposable = null;
        if (cts == null) return;
        cts.Cancel();
        cts.Dispose();
    }

    /// <summary>One confetti burst at a height above a board point.</summary>
    public void PlayConfettiInWorldPos(Vector3 worldPos)
    {
        var position = worldPos + Vector3.UnitY * _confettiSpawnHeight;
        var fx = Singleton<Pool>.Instance.CreateObject(_confettiFx, Transform, position, Quaternion.Identity);
        // A burst counts when the pool gave an object, so the count can stay behind the number of
        // calls.
        if (fx != null) BurstCount++;
    }

    private async Task WinLoopAsync(CancellationTokenSource cts)
    {
        // Taken once at the start: CancelLoop disposes the source, and reading Token from a
        // disposed source throws, while a token already taken can still be asked.
        var token = cts.Token;
        // A snapshot for the whole run: cells that become towns later are not picked up until the
        // next PlayWinAction.
        var towns = TownPositions();
        if (towns.Count == 0)
        {
            // The comparison keeps this run from clearing the handle of a newer one.
            if (ReferenceEquals(_winActionDisposable, cts)) _winActionDisposable = null;
            return;
        }
        try
        {
            while (!token.IsCancellationRequested && IsAlive)
            {
                TryBurstOver(towns[GameRandom.Range(0, towns.Count)]);
                // Max keeps the range in order: an interval of (3, 1) draws from 3 to 3 rather
                // than from a reversed range. The interval is read on each pass, so a change
                // applies from the next pause.
                float wait = GameRandom.Range(_confettiInterval.X, Math.Max(_confettiInterval.X, _confettiInterval.Y));
                // Cancelling ends the wait with an exception, which the catch below takes as the
                // normal end of the loop.
                await Tasks.Delay(wait, ct: token);
            }
        }
        catch (OperationCanceledException) { }
    }

    private List<HexCoord> TownPositions()
    {
        var result = new List<HexCoord>();
        var hexes = _cells.GameHexes;
        if (hexes == null) return result;
        for (int i = 0; i < hexes.Count; i++)
        {
            var (pos, hex) = hexes.GetAt(i);
            // Missing cover data makes the count null, and null > 0 is false, so such a tile is
            // left out.
            if (hex is { IsAlive: true } && hex.HexCoverData?.CoverCount(CoverTypes.Town) > 0) result.Add(pos);
        }
        return result;
    }

    // The first town sector whose area is known gets the burst; a pass may end without one.
    private void TryBurstOver(HexCoord cell)
    {
        // The board may be destroyed during a wait while this component lives on, so it is checked
        // again on every pass.
        if (_cells is not Component { IsAlive: true }) return;
        for (int sector = 0; sector < 6; sector++)
        {
            var tri = GridExt.GetTriGridPos(cell, _triGridLayout, sector);
            if (!_cells.TryGetTriCell(tri, out var triCell) || triCell.CoverType != CoverTypes.Town) continue;
            var area = _areas.GetAreaTrisWithId(triCell.AreaId);
            if (area == null || area.Count == 0) continue;
            // The centre is that of the whole area, not of the picked cell, so different cells of
            // one area burst at the same point.
            PlayConfettiInWorldPos(_areas.GetAreaCenter(area));
            return;
        }
    }

    protected override void OnDestroy()
    {
        CancelLoop();
        _compositeDisposable.Dispose();
    }
}

/// <summary>The confetti burst: paper bits in the game's bright colours, thrown up and fluttering down.</summary>
public static class ConfettiEffect
{
    public static readonly Color[] Colors =
    {
        Color.FromHex("#FFC83D"), Color.FromHex("#F59E0B"), Color.FromHex("#4CAF50"), Color.FromHex("#E0645A"),
        Color.FromHex("#4FA3D9"), Color.FromHex("#B59CFF"), Color.FromHex("#FFF6E5"),
    };

    public static readonly Template Template = new("Confetti", parent =>
    {
        var root = new SceneObject("Confetti", parent);
        // The burst of 80 bits stays under the cap of 90; a larger burst needs a higher
        // MaxParticles too.
        var emitter = new ParticleEmitter
        {
            // Rented objects move after they wake: particles live in the effect's space so the burst goes with it.
            Space = ParticleSpace.Local,
            PlayOnEnable = false,
            MaxParticles = 90,
            Duration = 0.5f,
            Lifetime = new FloatRange(1.6f, 2.4f),
            StartSpeed = new FloatRange(4f, 7.5f),
            StartSize = new FloatRange(0.12f, 0.22f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-420f, 420f),
            Direction = Vector3.UnitY,
            ConeAngle = 38f,
            ShapeRadius = 0.3f,
            Gravity = new Vector3(0f, -7f, 0f),
            Drag = 1.6f,
            Palette = Colors,
            ColorOverLife = ColorGradient.FadeOut(Color.White, 0.75f),
            Shape = ParticleShape.Quad,
        }.AddBurst(80);
        root.Attach(emitter);
        // Longer than the longest particle life of 2.4 seconds by 0.2, so the last bits can fade
        // before the object's time is up. Keep it above Lifetime when that grows.
        root.AddComponent<PoolableFx>().LifeTime = 2.6f;
        return root;
    });
}
