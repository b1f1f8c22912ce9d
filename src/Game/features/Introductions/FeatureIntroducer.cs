using Engine;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Features;

/// <summary>
/// Switches a listed feature on when the player's progress reaches its introduction: the switchable managers take
/// their start state only once, so at each level start, before the session and its board are made, a feature whose
/// introduction has been passed since is asked again.
/// </summary>
public sealed class FeatureIntroducer : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly Dictionary<IIntroducedFeature, bool> _reached = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var feature in Dependencies.All<IIntroducedFeature>()) _reached[feature] = FeatureIntroductions.IsReached(feature.IntroducedAs);
        Dependencies.Require<IGameStateSource>(this).OnBeforeGameStateChangedAsObservable
            .Subscribe(this, static (state, self) => { if (state == GameStates.LevelStart) self.Refresh(); })
            .AddTo(_compositeDisposable);
    }

    /// <summary>Asks again every feature whose introduction was passed (or taken back) since it was last asked.</summary>
    public void Refresh()
    {
        foreach (var (feature, was) in _reached.ToArray())
        {
            bool now = FeatureIntroductions.IsReached(feature.IntroducedAs);
            if (now == was) continue;
            _reached[feature] = now;
            feature.SetEnable(feature.GetInitialState());
        }
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        base.OnDestroy();
    }
}
