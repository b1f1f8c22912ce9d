using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Tiles left as a bare number; hidden when only a few are left (another counter warns then).</summary>
public sealed class TilesCountIndicator : SessionFollower
{
    public Label? CountLabel { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public int HideBelow { get; set; } = 3;

    protected override void OnCreate()
    {
        base.OnCreate();
        FollowSession();
    }

    protected override void OnSession(Session? session)
    {
        session?.GetResourceReactiveProperty(SessionResourceTypes.Tiles).Subscribe(this, static (tiles, self) =>
        {
            if (self.CountLabel != null) self.CountLabel.Text = HudFormat.Number(tiles);
            self.VisualRoot?.SetActive(tiles >= self.HideBelow);
        }).AddTo(_sessionCompositeDisposable);
    }
}
