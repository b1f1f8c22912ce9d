/*
 * Checks which events the reactive dictionary and list publish, and in what order they keep their
 * items. Each test subscribes handlers that write events as short strings to one log, makes a
 * fixed series of changes and compares the whole log, so a missing, extra or misplaced event
 * fails.
 */
using R3;
using Xunit;

namespace Engine.Tests;

public class CollectionTests
{
    [Fact]
    public void Dictionary_keeps_insertion_order_after_removals_and_publishes_each_change()
    {
        using var dict = new ReactiveDictionary<string, int>();
        var log = new List<string>();
        // One log for all five streams also shows how they interleave: an add or remove is
        // followed by the new count, a replacement by none, since the count stays.
        using var subs = new CompositeDisposable
        {
            dict.ObserveAdd().Subscribe(e => log.Add($"+{e.Key}={e.Value}")),
            dict.ObserveRemove().Subscribe(e => log.Add($"-{e.Key}={e.Value}")),
            dict.ObserveReplace().Subscribe(e => log.Add($"~{e.Key}:{e.OldValue}>{e.NewValue}")),
            dict.ObserveReset().Subscribe(_ => log.Add("reset")),
            dict.ObserveCountChanged().Subscribe(n => log.Add($"#{n}")),
        };
        dict.Add("a", 1); dict.Add("b", 2); dict.Add("c", 3); dict.Add("d", 4);
        dict.Remove("b");
        dict.Remove("a");
        dict["e"] = 5;  // a new key through the indexer adds
        dict["c"] = 30; // an existing key is replaced in place
        // The removed key comes back at the end, not in its old first place.
        dict["a"] = 1;
        Assert.Equal(new[] { "c", "d", "e", "a" }, dict.Keys);
        Assert.Equal(new[] { 30, 4, 5, 1 }, dict.Select(kv => kv.Value));
        Assert.Equal("c", dict.GetAt(0).Key);

        // Unlike the standard dictionary's Add this does not throw, and no event reaches the list
        // above.
        dict.Add("d", 99); // duplicate: logged, ignored
        Assert.Equal(4, dict["d"]);
        dict.Clear();
        Assert.Equal(new[]
        {
            "+a=1", "#1", "+b=2", "#2", "+c=3", "#3", "+d=4", "#4",
            "-b=2", "#3", "-a=1", "#2", "+e=5", "#3", "~c:3>30", "+a=1", "#4", "reset", "#0",
        }, log);
    }

    [Fact]
    public void Collection_publishes_add_remove_replace_move_and_reset_with_indices()
    {
        using var list = new ReactiveCollection<string>();
        var log = new List<string>();
        list.ObserveAdd().Subscribe(e => log.Add($"+{e.Index}:{e.Value}"));
        list.ObserveRemove().Subscribe(e => log.Add($"-{e.Index}:{e.Value}"));
        list.ObserveReplace().Subscribe(e => log.Add($"~{e.Index}:{e.OldValue}>{e.NewValue}"));
        list.ObserveMove().Subscribe(e => log.Add($"m{e.OldIndex}>{e.NewIndex}:{e.Value}"));
        list.ObserveReset().Subscribe(_ => log.Add("reset"));
        int? lastCount = null;
        // notifyCurrent delivers the present count on subscribing, so lastCount is already 0
        // before any change.
        list.ObserveCountChanged(notifyCurrent: true).Subscribe(n => lastCount = n);
        Assert.Equal(0, lastCount);

        list.Add("x"); list.Add("y"); list.Insert(0, "w");
        // The list goes w,x,y, then w,X,y, then X,y,w: Move's target index counts in the list
        // after the item is taken out. That puts y at index 1 when it is removed.
        list[1] = "X";
        list.Move(0, 2);
        list.Remove("y");
        Assert.Equal(new[] { "X", "w" }, list);
        Assert.Equal(2, lastCount);
        list.Clear();
        // Clear publishes a single reset, with no removal for the items it drops.
        Assert.Equal(new[] { "+0:x", "+1:y", "+0:w", "~1:x>X", "m0>2:w", "-1:y", "reset" }, log);
        Assert.Equal(0, lastCount);
    }
}
