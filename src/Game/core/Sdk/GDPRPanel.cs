using Engine;
using Engine.UI;

namespace Game.Core;

/// <summary>
/// The settings' consent control: its revoke button shows only where consent rules apply (always when the SDK is
/// not in use), and a press revokes the player's consent.
/// </summary>
public sealed class GDPRPanel : Component
{
    public Button? RevokeButton { get; init; }

    protected override void OnStart()
    {
        if (RevokeButton == null) return;
        bool applies = !QuorvexExt.IsQuorvexEnabled || QuorvexExt.IsGdprApplicable();
        RevokeButton.SceneObject.SetActive(applies);
        if (applies) RevokeButton.OnClick.AddListener(QuorvexExt.RevokeGdprConsent);
    }

    protected override void OnDestroy() => RevokeButton?.OnClick.RemoveListener(QuorvexExt.RevokeGdprConsent);
}
