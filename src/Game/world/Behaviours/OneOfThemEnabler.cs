/*
 * Draws a weighted random index on each enable and activates the object at that position while
 * deactivating the others. The index is remembered so that the next draw can exclude it.
 */
using Engine;
using Game.Core;

namespace Game.World;

/// <summary>Shows exactly one of its objects, chosen by weight, each time it is enabled.</summary>
public sealed class OneOfThemEnabler : Component
{
    public List<ObjectParam> _objectParams = new();
    public bool _doNotUsePrevious;
    private int _prevIndex = -1;

    public int PrevIndex => _prevIndex;

    protected override void OnEnable()
    {
        if (_objectParams.Count == 0) return;
        var weights = new List<int>(_objectParams.Count);
        foreach (var p in _objectParams) weights.Add(p?.Weight ?? 0);
        // Weights 1 and 1 with previous index 0 become 0 and 1, leaving only index 1. A lone entry
        // is exempt, as its sum would drop to zero.
        if (_prevIndex >= 0 && _doNotUsePrevious && _objectParams.Count > 1 && _prevIndex < weights.Count) weights[_prevIndex] = 0;
        // Also reached when only the previous entry had weight; objects then keep their current
        // state.
        if (ListExt.Sum(weights) <= 0)
        {
            GameDebug.LogError("OneOfThemEnabler on " + Name + " ERROR. Weights sum is 0!!");
            return;
        }
        int index = MathExt.GetRandomWeightedItemIndex(weights);
        for (int i = 0; i < _objectParams.Count; i++) _objectParams[i]?.Object?.SetActive(i == index);
        _prevIndex = index;
    }

    /// <summary>An object to show and its weight.</summary>
    public sealed class ObjectParam
    {
        public SceneObject? Object;
        public int Weight = 1;
    }
}
