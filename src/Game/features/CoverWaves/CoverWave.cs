/*
 * Runs the timed show of one wave and tells its manager when to pay. Init must come before
 * StartWave: it copies the area and fixes the total, then StartWave turns distances into delays
 * and launches two independent async loops. CountAsync lights the triangles that are due and
 * publishes the percent and count, which the floating label subscribes to, while HapticsAsync only
 * vibrates. Both loops take the component's destroy token. CountAsync ends by calling CollectWave
 * on the manager, which destroys this object.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;

namespace Game.Features;

/// <summary>
/// One running wave over a single-cover area: its triangles light up from the area's edge in to the origin over the
/// wave's duration while the count climbs to the area's size with light haptics; a second after the count ends the
/// manager pays it.
/// </summary>
public sealed class CoverWave : Component
{
    public const float EffectHeight = 0.25f;
    private const float CollectDelay = 1f;

    private GameHapticTypes _waveHaptic = GameHapticTypes.SoftImpact;
    private GameHapticTypes _finalHaptic = GameHapticTypes.Success;
    private SoundPlacements _collectSound = SoundPlacements.SOFT_ADDED;
    private float _hapticMinPeriod = 0.2f;
    private HexCoord _hexCoordOrigin;
    /// <summary>
    /// Holds a copy of the board's set, so the triangles lit and the size reported stay as they
    /// were when the wave began.
    /// </summary>
    private readonly HashSet<TriTile> _area = new();
    private Vector3 _originWorldPos;
    private float _duration;
    private int _rewardTotal;
    private CoverWaveManager? _coverWaveManager;
    private VibrationsManager _vibrations = null!;
    private IBoardCells _boardCells = null!;
    private IBoardAreas _boardAreas = null!;
    private readonly ReactiveProperty<int> _rewardCounter = new(1);
    private readonly ReactiveProperty<float> _rewardPercent = new(0f);
    // The effects in the order they light, with their delays; the counting frames walk it.
    private TriTile[] _fxOrder = Array.Empty<TriTile>();
    /// <summary>
    /// Runs parallel to _fxOrder: the same index in both arrays is the same triangle. StartWave
    /// first stores distances here, then overwrites them with delays in seconds.
    /// </summary>
    private float[] _fxDelays = Array.Empty<float>();
    private int _fxNext;

    public Template? TriTileFx { get; set; }
    public GameHapticTypes WaveHaptic { get => _waveHaptic; set => _waveHaptic = value; }
    public GameHapticTypes FinalHaptic { get => _finalHaptic; set => _finalHaptic = value; }
    public SoundPlacements CollectSound { get => _collectSound; set => _collectSound = value; }
    public float HapticMinPeriod { get => _hapticMinPeriod; set => _hapticMinPeriod = value; }

    public ReadOnlyReactiveProperty<int> RewardCounter => _rewardCounter;
    public ReadOnlyReactiveProperty<float> RewardPercent => _rewardPercent;
    public int RewardTotal => _rewardTotal;
    /// <summary>The save points made before the placement that started the wave (its coins are that board's).</summary>
    public int SavePointsAtStart { get; private set; }
    public int AreaSize => _area.Count;
    public HexCoord HexCoordOrigin => _hexCoordOrigin;
    public Vector3 OriginWorldPos => _originWorldPos;
    /// <summary>Effects lit so far.</summary>
    public int EffectsLit => _fxNext;

    protected override void OnCreate()
    {
        _boardCells = Dependencies.Require<IBoardCells>(this);
        _boardAreas = Dependencies.Require<IBoardAreas>(this);
        _vibrations = Dependencies.Require<VibrationsManager>(this);
    }

    /// <summary>Takes the area of the origin triangle; a lone triangle is an area of one.</summary>
    public void Init(CoverWaveManager coverWaveManager, HexCoord hexOrigin, TriTile triTile, float duration)
    {
        _coverWaveManager = coverWaveManager;
        _hexCoordOrigin = hexOrigin;
        _duration = duration;
        _originWorldPos = CenterOf(triTile);
        SavePointsAtStart = GameModel.CreditCommits;
        _area.Clear();
        _rewardTotal = 0;
        // An unknown triangle leaves the area empty and the total at 0; a wave started like that
        // still runs its time, but CollectWave pays nothing for it.
        if (!_boardCells.TryGetTriCell(triTile, out var record)) return;
        // Id 0 means the triangle belongs to no stored area and counts as 1 below. A nonzero id
        // whose set is missing or empty is logged and stays at 0.
        var set = record.AreaId != 0 ? _boardAreas.GetAreaTrisWithId(record.AreaId) : null;
        if (set != null && set.Count > 0)
        {
            _area.UnionWith(set);
            _rewardTotal = set.Count;
        }
        else if (record.AreaId == 0)
        {
            _area.Add(triTile);
            _rewardTotal = 1;
        }
        else
        {
            GameDebug.LogError(string.Format(CultureInfo.InvariantCulture,
                "Cover wave area is null or empty!!!! Hex: {0}, triTile: {1}, areaId: {2}", hexOrigin, triTile, record.AreaId));
        }
    }

    public static Vector3 CenterOf(TriTile tri)
    {
        var c = TriGridLayout.One.GetTriangleCenterPosition(tri);
        return new Vector3(c.X, 0f, c.Y);
    }

    /// <summary>Orders the effects (the farthest at once, the origin last), plays the sound and starts counting and the haptics.</summary>
    public void StartWave()
    {
        int n = _area.Count;
        _fxOrder = new TriTile[n];
        _fxDelays = new float[n];
        float farthest = 0f;
        int i = 0;
        foreach (var tri in _area)
        {
            _fxOrder[i] = tri;
            float d = Vector3.Distance(CenterOf(tri), _originWorldPos);
            _fxDelays[i] = d;
            if (d > farthest) farthest = d;
            i++;
        }
        for (int k = 0; k < n; k++)
        {
            // Delays grow toward the origin. With a duration of 2 and a farthest distance of 4, a
            // triangle at distance 1 gets (4 - 1) / 4 * 2 = 1.5 seconds, the farthest gets 0 and
            // the origin 2. A lone triangle has a farthest distance of 0, so the division is
            // skipped and it lights at once.
            float f = farthest > 0f ? Math.Clamp((farthest - _fxDelays[k]) / farthest, 0f, 1f) : 0f;
            _fxDelays[k] = _duration * f;
        }
        // Sorts the delays and moves the triangles along with them, because LightDue stops at the
        // first delay that is not yet due.
        Array.Sort(_fxDelays, _fxOrder);
        _fxNext = 0;
        Sounds.Play(_collectSound);
        CountAsync(DestroyCancellationToken).Forget();
        HapticsAsync(DestroyCancellationToken).Forget();
    }

    private async Task CountAsync(CancellationToken ct)
    {
        float t = 0f;
        // A duration of 0 or less skips the loop, so the division below never meets a zero and the
        // wave jumps straight to its full count.
        while (t < _duration)
        {
            LightDue(t);
            ApplyPercent(t / _duration);
            await Tasks.NextFrame(ct);
            t += Time.DeltaTime;
        }
        // The loop ends once t reaches the duration, so this lights whatever is left, such as the
        // origin of a larger area, whose delay is the full duration.
        LightDue(float.MaxValue);
        ApplyPercent(1f);
        await Tasks.Delay(CollectDelay, false, ct);
        // Must stay the last step, since CollectWave destroys this wave's object.
        _coverWaveManager?.CollectWave(this);
    }

    private void ApplyPercent(float p)
    {
        p = Math.Clamp(p, 0f, 1f);
        _rewardPercent.Value = p;
        // Halves round to the even number: 0.5 of 5 is 2.5 and shows 2. Neighbouring frames can
        // give the same count, and ReactiveProperty notifies its subscribers only when the value
        // changes.
        _rewardCounter.Value = (int)Math.Round(p * _rewardTotal, MidpointRounding.ToEven);
    }

    private void LightDue(float t)
    {
        var pool = Singleton<Pool>.Instance;
        // One call may light several triangles, so a long frame catches up instead of dropping
        // effects.
        while (_fxNext < _fxOrder.Length && _fxDelays[_fxNext] <= t)
        {
            var tri = _fxOrder[_fxNext++];
            if (TriTileFx != null) pool.CreateObject(TriTileFx, null, CenterOf(tri) + new Vector3(0f, EffectHeight, 0f), Quaternion.Identity);
        }
    }

    private async Task HapticsAsync(CancellationToken ct)
    {
        if (_rewardTotal <= 0) return;
        // Gives one pulse per coin unless that would be faster than the minimum period. With a
        // duration of 2, 4 coins pulse every 0.5 seconds, while 100 coins would need 0.02, so the
        // default floor of 0.2 applies.
        float period = Math.Max(_duration / _rewardTotal, _hapticMinPeriod);
        float t = 0f;
        while (t < _duration)
        {
            Vibrate(_waveHaptic);
            await Tasks.Delay(period, false, ct);
            // Adds the requested period rather than measured time, so the number of pulses depends
            // only on the duration and the period.
            t += period;
        }
        Vibrate(_finalHaptic);
    }

    private void Vibrate(GameHapticTypes kind) => _vibrations.TriggerHapticType(kind);

    protected override void OnDestroy()
    {
        _rewardCounter.Dispose();
        _rewardPercent.Dispose();
    }
}
