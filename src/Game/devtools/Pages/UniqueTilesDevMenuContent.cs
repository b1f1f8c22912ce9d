/*
 * Adds two buttons to the unique tiles page, one unlocking the next feature and one unlocking all.
 * The unlock manager is looked up at each press, so the page can be built before it exists.
 */
using Engine;
using Game.Core;
using Game.Tiles;

namespace Game.DevTools;

/// <summary>The unique tiles page: unlock the next unique tile (with its popup) or all of them.</summary>
public sealed class UniqueTilesDevMenuContent : DevMenuContent
{
    public override void AddContent()
    {
        _devMenu.CreateButton("Unlock Nxt Tile", () =>
        {
            var unlocks = FindObjectOfType<FeatureUnlockManager>(true);
            if (unlocks == null) return;
            var next = unlocks.GetNextUnlock();
            if (next == null)
            {
                GameDebug.LogWarning("Nothing to unlock!");
                return;
            }
            // The popup task is not awaited, so the log line below does not wait for it to finish.
            unlocks.TryUnlockNewFeatureWithPopup(next).Forget();
            GameDebug.Log("Uniq tile unlocked: " + next.Name);
        }, "Features/Unique Tiles");
        _devMenu.CreateButton("Unlock All", () => FindObjectOfType<FeatureUnlockManager>(true)?.UnlockAll(), "Features/Unique Tiles");
    }
}
