using Engine;
using R3;

namespace Game.Core;

public static class ReactiveStreamExt
{
    /// <summary>
    /// The values one key takes in a reactive dictionary: the value added, each value that replaces it, and the
    /// default when the key is removed. Nothing at subscription.
    /// </summary>
    public static Observable<TValue?> ObserveKeyValue<TKey, TValue>(this ReactiveDictionary<TKey, TValue> reactiveDict, TKey observeKey)
        where TKey : notnull
    {
        var comparer = Comparer<TKey>.Default;
        return Observable.Merge(
            reactiveDict.ObserveAdd().Where(e => comparer.Compare(e.Key, observeKey) == 0).Select(e => (TValue?)e.Value),
            reactiveDict.ObserveReplace().Where(e => comparer.Compare(e.Key, observeKey) == 0).Select(e => (TValue?)e.NewValue),
            reactiveDict.ObserveRemove().Where(e => comparer.Compare(e.Key, observeKey) == 0).Select(_ => default(TValue)));
    }
}
