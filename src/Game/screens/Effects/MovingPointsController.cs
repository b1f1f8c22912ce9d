using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Tiles;

namespace Game.Screens;

/// <summary>
/// Reward points that burst from where a reward arose, fly in an arc to their counter and credit their share when
/// they land, so a counter rises in step with the arrivals. Every landing that credits plays its sound and a
/// rate-limited haptic and pulses the counter. Wallet currency still in the air when the game pauses, loses focus,
/// quits or tears the controller down is credited at once, so a reward is never lost; its points fly on empty.
/// </summary>
public sealed class MovingPointsController : Component, IMovingPoints
{
    /// <summary>Draw order of the canvas the controller makes when it is given no parent: over popups, under the input blocker.</summary>
    public const int PointsCanvasOrder = 500;

    private sealed class MovingPoint
    {
        public required RectTransform Rect;
        public required RewardCollectParams Params;
        public int Amount;
        public Action<int>? Collect;
        public Vector2 Start;
        public Vector2 Spread;
        public Vector2 FixedTarget;
        public RectTransform? TargetRect;
        public MovingPointsTarget? Marker;
        public float Bend;
        public float Delay;
        public bool SpreadDone;
        public bool Landed;
        public TaskCompletionSource? Done;
    }

    private readonly List<MovingPoint> _movingPointsTransforms = new();
    private List<RewardCollectParams> _typesCollectParams = RewardCollectParams.Defaults();
    private VibrationsManager _vibrationsManager = null!;
    private IFeatureCamera _featureCamera = NoFeatureCamera.Instance;
    private Camera? _gameCamera;
    private readonly List<MovingPointsTarget> _movingPointsTargets = new();
    private double _lastHapticTime = double.NegativeInfinity;
    private bool _started;

    public List<RewardCollectParams> TypesCollectParams
    {
        get => _typesCollectParams;
        init => _typesCollectParams = value ?? new List<RewardCollectParams>();
    }

    /// <summary>Where points of a kind without a counter land (scene data; the canvas centre when unset).</summary>
    public RectTransform? MovingPointsTargetRect { get; set; }

    /// <summary>Parent of every point (scene data); the controller makes its own canvas when unset.</summary>
    public RectTransform? CoinMovingPointParent { get; set; }

    /// <summary>Least seconds between two haptics.</summary>
    public float HapticMinInterval { get; init; } = 0.1f;

    /// <summary>Points spawned and not yet landed.</summary>
    public int FlyingPointsCount => _movingPointsTransforms.Count;

    /// <summary>What the points of a kind still in the air carry.</summary>
    public int GetFlyingAmount(MovingPointTypes type)
    {
        int sum = 0;
        foreach (var p in _movingPointsTransforms)
            if (p.Params.Type == type && !p.Landed) sum += p.Amount;
        return sum;
    }

    protected override void OnCreate()
    {
        _vibrationsManager = Dependencies.Require<VibrationsManager>(this);
        _featureCamera = Dependencies.Require<IFeatureCamera>(this);
    }

    protected override void OnStart()
    {
        _gameCamera = _featureCamera.GetCamera();
        CollectTargets();
        _started = true;
    }

    // ---- lookups -----------------------------------------------------------------------------------------------

    public RewardCollectParams? GetCollectParams(MovingPointTypes type)
    {
        foreach (var p in _typesCollectParams)
            if (p != null && p.Type == type) return p;
        return null;
    }

    private void CollectTargets()
    {
        _movingPointsTargets.Clear();
        foreach (var t in MovingPointsTarget.All)
            if (t.IsAlive) _movingPointsTargets.Add(t);
    }

    private MovingPointsTarget? FindTarget(MovingPointTypes type)
    {
        if (!_started) CollectTargets();
        for (int pass = 0; pass < 2; pass++)
        {
            // A counter on screen wins over a hidden one (the HUD's while the result screen shows its own).
            MovingPointsTarget? hidden = null;
            foreach (var t in _movingPointsTargets)
            {
                if (!t.IsAlive || t.MovingPointType != type) continue;
                if (t.SceneObject.ActiveInHierarchy) return t;
                hidden ??= t;
            }
            if (hidden != null) return hidden;
            // A counter made after the controller started is looked for once more before falling back.
            if (pass == 0) CollectTargets();
        }
        return null;
    }

    /// <summary>The landing place of a kind in canvas units: its counter, else the fallback rectangle.</summary>
    public Vector3 GetTargetPos(MovingPointTypes pointType)
    {
        var marker = FindTarget(pointType);
        if (marker != null) return ToVector3(marker.GetRect().WorldRect.Center);
        return ToVector3(FallbackTarget());
    }

    private Vector2 FallbackTarget() =>
        MovingPointsTargetRect is { IsAlive: true } r ? r.WorldRect.Center : UiSystem.CanvasSize * 0.5f;

    private Camera? GameCamera()
    {
        if (_gameCamera is { IsAlive: true }) return _gameCamera;
        _gameCamera = _featureCamera.GetCamera() ?? Camera.Main;
        return _gameCamera;
    }

    private Vector2 WorldToCanvas(Vector3 worldPos)
    {
        var camera = GameCamera();
        if (camera == null) return UiSystem.CanvasSize * 0.5f;
        var vp = camera.WorldToViewportPoint(worldPos);
        return UiSystem.ViewportToCanvas(new Vector2(vp.X, vp.Y));
    }

    private static Vector2 ViewportToCanvas(Vector3 vp) => UiSystem.ViewportToCanvas(new Vector2(vp.X, vp.Y));

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0);

    // ---- the split -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Shares of an amount over points: never more points than the amount, each the whole part and the last one the
    /// remainder on top, so exactly the amount is credited. No points asked gives one point; nothing to give, one
    /// empty point when points were asked.
    /// </summary>
    public static int[] SplitAmount(int amount, int pointsCount)
    {
        if (amount <= 0) return pointsCount > 0 ? new[] { 0 } : Array.Empty<int>();
        int n = Math.Clamp(pointsCount, 1, amount);
        var shares = new int[n];
        int share = amount / n;
        for (int i = 0; i < n; i++) shares[i] = share;
        shares[n - 1] += amount - share * n;
        return shares;
    }

    /// <summary>
    /// Shares of an amount from a viewport position: each asked point the whole part (empty ones still fly) and one
    /// more point for a positive remainder; no points asked gives one point with the whole amount.
    /// </summary>
    public static int[] SplitViewportAmount(int amount, int pointsCount)
    {
        amount = Math.Max(0, amount);
        if (pointsCount <= 0) return amount > 0 ? new[] { amount } : Array.Empty<int>();
        int share = amount / pointsCount, rest = amount % pointsCount;
        var shares = new int[pointsCount + (rest > 0 ? 1 : 0)];
        for (int i = 0; i < pointsCount; i++) shares[i] = share;
        if (rest > 0) shares[pointsCount] = rest;
        return shares;
    }

    // ---- spawning ------------------------------------------------------------------------------------------------

    /// <summary>Points from a viewport position to the kind's counter.</summary>
    public void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 viewportPos, Action<int>? collectAction, int pointsCount)
    {
        var collectParams = GetCollectParams(type);
        if (collectParams == null) return;
        var start = ViewportToCanvas(viewportPos);
        foreach (int share in SplitViewportAmount(amount, pointsCount))
            Spawn(collectParams, share, start, collectAction, null);
    }

    /// <summary>Points from a board position, seen through the game camera, to the kind's counter.</summary>
    public void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount)
    {
        var collectParams = GetCollectParams(type);
        if (collectParams == null) return;
        var start = WorldToCanvas(worldPos);
        ShowStartMarker(collectParams, start);
        foreach (int share in SplitAmount(amount, pointsCount))
            Spawn(collectParams, share, start, collectAction, null);
    }

    /// <summary>Points between two places on the UI canvas (canvas units).</summary>
    public void CreateMovingPointsFromTo(MovingPointTypes type, int amount, Vector3 fromWorldPos, Vector3 toWorldPos,
        Action<int>? collectAction, int pointsCount)
    {
        var collectParams = GetCollectParams(type);
        if (collectParams == null) return;
        var start = new Vector2(fromWorldPos.X, fromWorldPos.Y);
        ShowStartMarker(collectParams, start);
        foreach (int share in SplitAmount(amount, pointsCount))
            Spawn(collectParams, share, start, collectAction, new Vector2(toWorldPos.X, toWorldPos.Y));
    }

    /// <summary>One point between two viewport positions, without a spread and without credit; done when it lands.</summary>
    public Task CreateMovingPointFromViewportPosToViewport(MovingPointTypes type, Vector3 fromVpPos, Vector3 targetVpPos)
    {
        var collectParams = GetCollectParams(type);
        if (collectParams == null) return Task.CompletedTask;
        var start = ViewportToCanvas(fromVpPos);
        ShowStartMarker(collectParams, start);
        var point = Spawn(collectParams, 0, start, null, ViewportToCanvas(targetVpPos), spread: false);
        if (point == null) return Task.CompletedTask;
        point.Done = new TaskCompletionSource();
        return point.Done.Task;
    }

    /// <summary>One point from a board position to the kind's counter.</summary>
    public void SpawnMovingPointInWorldPos(RewardCollectParams collectParams, int amount, Vector3 worldPos, Action<int>? applyPoint)
    {
        if (collectParams == null) return;
        Spawn(collectParams, amount, WorldToCanvas(worldPos), applyPoint, null);
    }

    /// <summary>One point from a viewport position to a place on the UI canvas.</summary>
    public void SpawnMovingPointInViewPortPos(RewardCollectParams collectParams, int amount, Vector3 startViewPortPos,
        Vector3 targetWorldPos, Action<int>? applyPoint)
    {
        if (collectParams == null) return;
        Spawn(collectParams, amount, ViewportToCanvas(startViewPortPos), applyPoint, new Vector2(targetWorldPos.X, targetWorldPos.Y));
    }

    private MovingPoint? Spawn(RewardCollectParams collectParams, int amount, Vector2 start, Action<int>? collect,
        Vector2? fixedTarget, bool spread = true)
    {
        var parent = PointsParent();
        var rect = MakePoint(collectParams, parent);
        if (rect == null) return null;

        var point = new MovingPoint
        {
            Rect = rect,
            Params = collectParams,
            Amount = Math.Max(0, amount),
            Collect = collect,
            Start = start,
            Delay = SharedDraw.Range(0f, MathF.Max(0f, collectParams.MaxDelayBeforeFly)),
            Bend = collectParams.ArcBend * SharedDraw.Range(0.6f, 1.2f) * (SharedDraw.Range(0, 2) == 0 ? 1f : -1f),
        };
        if (fixedTarget.HasValue) point.FixedTarget = fixedTarget.Value;
        else
        {
            point.Marker = FindTarget(collectParams.Type);
            point.TargetRect = point.Marker?.GetRect() ?? (MovingPointsTargetRect is { IsAlive: true } r ? r : null);
            point.FixedTarget = FallbackTarget();
        }
        _movingPointsTransforms.Add(point);
        rect.WorldPosition = start;

        if (spread && collectParams.FuzzRadius > 0f)
        {
            point.Spread = start + SpreadOffset(collectParams);
            float duration = Draw(collectParams.FuzzDurationRange);
            var p = point;
            Tween.To(() => p.Rect.WorldPosition, v => { if (p.Rect.IsAlive) p.Rect.WorldPosition = v; }, point.Spread, duration)
                .SetEase(collectParams.FuzzEase).SetUnscaled().SetLink(rect.SceneObject)
                .OnComplete(() => { p.SpreadDone = true; Fly(p); })
                // A point torn down with its parent still lands, so its share is not lost.
                .OnKill(() => { if (!p.SpreadDone) Land(p); });
        }
        else
        {
            point.Spread = start;
            Fly(point);
        }
        return point;
    }

    private static Vector2 SpreadOffset(RewardCollectParams collectParams)
    {
        if (collectParams.FuzzDirType == FuzzDirectionTypes.Up) return new Vector2(0, collectParams.FuzzRadius);
        // Uniform inside the unit circle.
        float angle = SharedDraw.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(SharedDraw.Range(0f, 1f));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * collectParams.FuzzRadius;
    }

    private void Fly(MovingPoint point)
    {
        if (!point.Rect.IsAlive) { Land(point); return; }
        float progress = 0f;
        float duration = Draw(point.Params.FlyDurationRange);
        Tween.To(() => progress, v =>
            {
                progress = v;
                if (point.Rect.IsAlive) point.Rect.WorldPosition = ArcPoint(point, v);
            }, 1f, duration)
            .SetEase(point.Params.FlyEase).SetDelay(point.Delay).SetUnscaled().SetLink(point.Rect.SceneObject)
            .OnComplete(() => Land(point))
            .OnKill(() => Land(point));
    }

    /// <summary>A quadratic curve from the end of the spread to the target, bowed to one side; it follows a moving counter.</summary>
    private static Vector2 ArcPoint(MovingPoint point, float t)
    {
        var from = point.Spread;
        // The middle of the counter, wherever its pivot sits.
        var to = point.TargetRect is { IsAlive: true } target ? target.WorldRect.Center : point.FixedTarget;
        var mid = (from + to) * 0.5f;
        var d = to - from;
        var normal = new Vector2(-d.Y, d.X);
        var control = mid + normal * point.Bend;
        float u = 1f - t;
        return u * u * from + 2f * u * t * control + t * t * to;
    }

    private void Land(MovingPoint point)
    {
        if (point.Landed) return;
        point.Landed = true;
        _movingPointsTransforms.Remove(point);
        if (point.Rect.IsAlive) SceneObject.Destroy(point.Rect.SceneObject);

        var done = point.Done;
        if (done != null)
        {
            Sounds.Play(point.Params.RewardCollectSoundPlacment);
            TryToHaptic(point.Params.Haptic);
            done.TrySetResult();
            return;
        }
        if (point.Amount <= 0) return;
        int amount = point.Amount;
        point.Amount = 0;
        Credit(point, amount);
        Sounds.Play(point.Params.RewardCollectSoundPlacment);
        TryToHaptic(point.Params.Haptic);
        if (point.Marker is { IsAlive: true } marker) marker.Pulse();
    }

    private static void Credit(MovingPoint point, int amount)
    {
        if (point.Collect == null) return;
        try { point.Collect(amount); }
        catch (Exception e) { EngineLog.Error(e, $"moving point credit ({point.Params.Type})"); }
    }

    /// <summary>The haptic of a landing, at most one per <see cref="HapticMinInterval"/> seconds.</summary>
    public void TryToHaptic(GameHapticTypes hapticType)
    {
        double now = Time.UnscaledNow;
        if (now - _lastHapticTime < HapticMinInterval) return;
        _lastHapticTime = now;
        if (hapticType == GameHapticTypes.None) return;
        _vibrationsManager.TriggerHapticType(hapticType);
    }

    private static float Draw(Vector2 range) => SharedDraw.Range(MathF.Min(range.X, range.Y), MathF.Max(range.X, range.Y));

    // ---- visuals -----------------------------------------------------------------------------------------------

    private RectTransform PointsParent()
    {
        if (CoinMovingPointParent is { IsAlive: true } parent) return parent;
        var canvas = Canvas.Create("MovingPointsCanvas", PointsCanvasOrder, Transform);
        CoinMovingPointParent = canvas.RectTransform;
        return CoinMovingPointParent;
    }

    private static RectTransform? MakePoint(RewardCollectParams collectParams, RectTransform parent)
    {
        if (collectParams.MovingPointPrefab != null)
        {
            var obj = collectParams.MovingPointPrefab.Instantiate(parent.Transform);
            obj.SetActive(true);
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null) return rt;
            EngineLog.Warning($"moving point template {collectParams.MovingPointPrefab.Name} has no rectangle");
            SceneObject.Destroy(obj);
        }
        var rect = RectTransform.Create("MovingPoint_" + collectParams.Type, parent);
        rect.Place(Vector2.Zero, new Vector2(collectParams.PointSize), Vector2.Zero, new Vector2(0.5f));
        var image = rect.SceneObject.AddComponent<Image>();
        image.SetSprite(RewardCollectParams.IconOf(collectParams.Type));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>A kind's start marker, shown for a second where its points set off.</summary>
    private void ShowStartMarker(RewardCollectParams collectParams, Vector2 position)
    {
        if (collectParams.MovingPointAmountPrefab == null) return;
        var obj = collectParams.MovingPointAmountPrefab.Instantiate(PointsParent().Transform);
        obj.SetActive(true);
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null) rt.WorldPosition = position;
        Tween.DelayedCall(1f, () => { if (obj.IsAlive) SceneObject.Destroy(obj); }).SetUnscaled().SetLink(obj);
    }

    // ---- interruptions -------------------------------------------------------------------------------------------

    private static bool IsWalletType(MovingPointTypes type) =>
        type is MovingPointTypes.Soft or MovingPointTypes.Hard or MovingPointTypes.Skip;

    /// <summary>Credits the wallet currency still in the air at once; its points fly on empty and credit nothing more.</summary>
    public void CreditWalletPointsNow()
    {
        foreach (var point in _movingPointsTransforms.ToArray())
        {
            if (point.Landed || point.Amount <= 0 || !IsWalletType(point.Params.Type)) continue;
            int amount = point.Amount;
            point.Amount = 0;
            Credit(point, amount);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CreditWalletPointsNow();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) CreditWalletPointsNow();
    }

    protected override void OnApplicationQuit() => CreditWalletPointsNow();

    protected override void OnDestroy()
    {
        CreditWalletPointsNow();
        foreach (var point in _movingPointsTransforms)
        {
            point.Landed = true;
            if (point.Rect.IsAlive) SceneObject.Destroy(point.Rect.SceneObject);
            point.Done?.TrySetResult();
        }
        _movingPointsTransforms.Clear();
    }
}
