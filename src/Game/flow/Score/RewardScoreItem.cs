using System.Numerics;
using Game.Tiles;
using R3;

namespace Game.Flow;

/// <summary>
/// One threshold of the score line. Equal only to its own copies: every item made carries its own completion
/// subject, which copies share.
/// </summary>
public record struct RewardScoreItem
{
    private readonly Subject<Unit> _onComplete;

    public RewardScoreItem(int startScore, int targetScore, ScoreRewardTypes type, int amount)
    {
        StartScore = startScore;
        TargetScore = targetScore;
        Type = type;
        Amount = amount;
        Position = 0f;
        RewardVpPosition = Vector2.Zero;
        _onComplete = new Subject<Unit>();
    }

    public int StartScore { get; init; }
    public int TargetScore { get; init; }
    public float Position { get; set; }
    public ScoreRewardTypes Type { get; init; }
    public int Amount { get; init; }

    /// <summary>Where the reward's mark sits on screen; the HUD bar sets it.</summary>
    public Vector2 RewardVpPosition { get; set; }

    /// <summary>Fires when the reward is taken.</summary>
    public readonly Observable<Unit> OnCompleteAsObservable => _onComplete ?? (Observable<Unit>)Observable.Empty<Unit>();

    public readonly void Complete() => _onComplete?.OnNext(Unit.Default);

    public readonly void Dispose() => _onComplete?.Dispose();
}
