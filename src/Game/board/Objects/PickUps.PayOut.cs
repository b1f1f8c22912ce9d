using Engine;
using Game.Core;
using R3;

namespace Game.Board;

// What each kind of pickup pays, and how an upgrade pickup hides by itself. Every payout runs inside the guarded
// Collect, so a pickup reached twice (a tap and the end-of-turn sweep, or the stack chain) pays once.

public partial class ScorePickUp
{
    protected override void PayOut() => _pickupFlow.AddScoreInWorldPos(Transform.Position, _rewardAmount);
}

public partial class TilePickUp
{
    /// <summary>The reason the tiles are reported with (spelled as the reports have always had it).</summary>
    public const string TilesPlacement = "tiles_picup";

    protected override void PayOut() => _pickupFlow.AddTilesInWorldPos(Transform.Position, _amount, TilesPlacement);
}

public partial class UpgradePickUp
{
    private GameHapticTypes _collectHaptic = GameHapticTypes.Success;
    private int _prevHideTurn;
    private int _toHideTurn;
    private IDisposable? _shrinkTimer;
    private IDisposable? _hideTimer;
    private IDisposable? _turnSubscription;
    private Tween _shrinkTween;

    public GameHapticTypes CollectHaptic { get => _collectHaptic; set => _collectHaptic = value; }

    /// <summary>Whether it is shrinking away (its end of life has begun).</summary>
    public bool IsHiding => _shrinkTween.IsActive;

    protected override void PayOut()
    {
        _pickupUpgrades.UpgradeAtGridPos(GridPos);
        _vibrations.TriggerHapticType(_collectHaptic);
    }

    partial void ArmAutoHide()
    {
        DisarmAutoHide();
        if (!_pickupUpgrades.AutoHidePickUp) return;
        if (_pickupUpgrades.SpawnType == UpgradeSpawnType.Timer)
        {
            float shrinkAt = Math.Max(0f, _lifeTime - _animationDuration);
            _shrinkTimer = Observable.Timer(TimeSpan.FromSeconds(shrinkAt)).Subscribe(this, static (_, self) => self.Shrink(null));
            _hideTimer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, _lifeTime))).Subscribe(this, static (_, self) => self.Hide());
            return;
        }
        _turnSubscription = _pickupFlow.OnTurnChangedAsObservable.Subscribe(this, static (turn, self) => self.OnTurnChanged(turn));
    }

    private void OnTurnChanged(int turn)
    {
        if (turn <= 0) return;
        if (_toHideTurn < turn) _toHideTurn = turn + _turnsToHide;
        if (turn != _toHideTurn || turn == _prevHideTurn) return;
        _prevHideTurn = turn;
        Shrink(Hide);
    }

    private void Shrink(Action? then)
    {
        if (IsCollected || !IsAlive) return;
        _shrinkTween.Kill();
        _shrinkTween = Tween.Scale(VisualRoot.Transform, 0f, Math.Max(0.01f, _animationDuration)).SetLink(this);
        if (then != null) _shrinkTween.OnComplete(then);
    }

    private void DisarmAutoHide()
    {
        _shrinkTween.Kill();
        _shrinkTimer?.Dispose();
        _hideTimer?.Dispose();
        _turnSubscription?.Dispose();
        _shrinkTimer = _hideTimer = _turnSubscription = null;
    }

    protected override void OnDestroy()
    {
        DisarmAutoHide();
        base.OnDestroy();
    }
}
