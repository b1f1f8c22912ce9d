/*
 * Checks the order in which a view stack creates, shows, covers, uncovers and closes its views.
 * TraceManager and the TraceView types write to one shared list, which the views find through
 * their parent, so manager steps and view phases can be compared as one sequence. Each test opens
 * views, steps the headless host until the animations are over, and compares the list. Take
 * empties the list as it reads it, so a comparison covers only what happened since the previous
 * Take.
 */
using Engine;
using Game.Core;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class UiViewStackTests
{
    /// <summary>A view stack that writes every step it takes, with views whose animations last two frames.</summary>
    private sealed class TraceManager : Manager
    {
        public readonly List<string> Trace = new();

        protected override View? CreateView(Type viewType)
        {
            // Types outside TraceView get no view. MissingView relies on this to reach the path
            // where a context has none.
            if (!typeof(TraceView).IsAssignableFrom(viewType)) return null;
            // The view must sit under the manager's transform, because TraceView.Trace looks for
            // the manager among its parents. The object is named after its type, which gives
            // entries such as "A openStart".
            var view = (View)new SceneObject(viewType.Name, Transform).AddComponent(viewType);
            AddView(view);
            return view;
        }

        protected override IDisposable ExecuteShowProcess(View view)
        {
            Trace.Add("show " + view.Name);
            // The entry is written on disposal, so "shown" marks the moment the manager ends the
            // process, not the moment it starts it.
            return new DisposableSource(() => Trace.Add("shown " + view.Name));
        }

        protected override IDisposable ExecuteHideProcess(View view)
        {
            Trace.Add("hide " + view.Name);
            // "hide" and "hidden" bracket the closing steps; when a covered view is dropped,
            // nothing is written between them.
            return new DisposableSource(() => Trace.Add("hidden " + view.Name));
        }
    }

    private abstract class TraceView : View, IResultSender<bool>, IDataReceiver<string>
    {
        /// <summary>
        /// The public setter lets a test pick an answer without closing, which tells a picked
        /// answer from a confirmed one.
        /// </summary>
        public bool Result { get; set; }
        /// <summary>
        /// Looked up on each use and fails with a null reference if the view is not below a
        /// TraceManager.
        /// </summary>
        private List<string> Trace => GetComponentInParent<TraceManager>()!.Trace;

        public void CloseWithResult(bool result)
        {
            Result = result;
            Close();
        }

        public void SetData(string data) => Trace.Add($"{Name} data {data}");
        protected override void OnViewCreate() => Trace.Add(Name + " create");
        protected override void OnOpenStart() => Trace.Add(Name + " openStart");
        protected override void OnOpenComplete() => Trace.Add(Name + " openComplete");
        protected override void OnCloseStart() => Trace.Add(Name + " closeStart");
        protected override void OnCloseComplete() => Trace.Add(Name + " closeComplete");

        protected override async Task PlayOpenAnimation()
        {
            Trace.Add(Name + " openAnim");
            // Keeps the opening unfinished over several frames, so tests can look at the stack
            // between openStart and openComplete. The step counts in the tests leave room for this
            // length; raise them if it grows.
            await Tasks.Frames(2);
        }

        protected override async Task PlayCloseAnimation()
        {
            Trace.Add(Name + " closeAnim");
            // The same length as the opening, so a cover or a close also spans several frames.
            await Tasks.Frames(2);
        }
    }

    private sealed class A : TraceView { }
    private sealed class B : TraceView { }
    private sealed class C : TraceView { }
    private sealed class D : TraceView { }
    private sealed class E : TraceView { }

    private static TraceManager Spawn() => new SceneObject("Views").AddComponent<TraceManager>();

    private static List<string> Take(TraceManager m)
    {
        // Copied before the clear, since clearing would also empty a list handed out directly.
        var copy = m.Trace.ToList();
        m.Trace.Clear();
        return copy;
    }

    [Fact]
    public void Single_views_cover_and_uncover_one_another_in_order()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        var a = m.OpenViewWithResult<A, bool>();
        Assert.Empty(m.SingleViews); // nothing happens before the end of the frame
        host.Step(6);
        Assert.Equal(new[] { "A create", "show A", "A openStart", "A openAnim", "A openComplete", "shown A" }, Take(m));

        var b = m.OpenViewWithResult<B, bool>();
        host.Step(8);
        // Covering is not closing: A plays its closing animation, but neither closeStart nor
        // closeComplete runs, and its context stays in the list.
        Assert.Equal(new[] { "B create", "show B", "A closeAnim", "B openStart", "B openAnim", "B openComplete", "shown B" }, Take(m));
        // Single views are listed newest first, so index 0 is the one on top.
        Assert.Equal(new[] { "B", "A" }, m.SingleViews.Select(c => c.View.Name));

        ((B)b.GetView()!).CloseWithResult(true);
        // Asked for after the close was requested, yet it must still deliver true.
        var result = b.WaitForResult();
        host.Step(8);
        // A returns only once B is hidden, and plays just its opening animation. It was never
        // closed, so openStart and openComplete do not run again.
        Assert.Equal(new[] { "hide B", "B closeStart", "B closeAnim", "B closeComplete", "hidden B", "show A", "A openAnim", "shown A" }, Take(m));
        Assert.True(UiTest.Done(result));
        Assert.Single(m.SingleViews);
        // The context from the first open call is on top again, not a new one.
        Assert.Same(a, m.TopView);
        host.AssertNoErrors();
    }

    [Fact]
    public void Overlays_hide_nothing_and_the_newest_is_on_top()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        m.OpenView<A>();
        host.Step(6);
        Take(m);
        var b = m.OpenView<B>();
        b.AsOverlay(); // in the frame of the call: it still counts
        var c = m.OpenView<C>().AsOverlay();
        host.Step(12);
        Assert.DoesNotContain("A closeAnim", m.Trace);
        // Overlays are listed oldest first, the reverse of SingleViews, so the top one is the last
        // entry.
        Assert.Equal(new[] { "B", "C" }, m.OverlayViews.Select(x => x.View.Name));
        Assert.Same(c, m.TopContext);
        Take(m);

        // With overlays open, the newest of them is closed and its context returned; the single
        // view below is left alone.
        Assert.Same(c, m.CloseLastView());
        host.Step(6);
        Assert.Equal(new[] { "hide C", "C closeStart", "C closeAnim", "C closeComplete", "hidden C" }, Take(m));
        Assert.Same(b, m.TopContext);
        m.CloseView<B>();
        host.Step(6);
        Assert.DoesNotContain("A openAnim", m.Trace); // closing an overlay shows nothing again
        // With no overlay left, the top falls back to the first single view.
        Assert.Same(m.SingleViews[0], m.TopView);
        host.AssertNoErrors();
    }

    [Fact]
    public void Closing_a_covered_single_view_drops_it_without_animation()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        var a = m.OpenView<A>();
        host.Step(6);
        m.OpenView<B>();
        host.Step(8);
        Take(m);
        // Taken before the close. A's closeComplete phase never runs here, so only the disposal of
        // the context can finish this wait.
        var closed = a.WaitForCloseComplete();
        m.CloseView<A>();
        host.Step(4);
        // A was already hidden, so its hide process runs empty. B then goes through its show
        // process with an opening animation, though it was on top before.
        Assert.Equal(new[] { "hide A", "hidden A", "show B", "B openAnim", "shown B" }, Take(m));
        Assert.True(closed.IsCompleted); // released by the disposal
        Assert.Equal(new[] { "B" }, m.SingleViews.Select(x => x.View.Name));

        // A context that has left its list plays and removes nothing; its hide process still runs.
        m.Close((BaseContext)a).Forget();
        host.Step(4);
        Assert.Equal(new[] { "hide A", "hidden A", "show B", "B openAnim", "shown B" }, Take(m));
        host.AssertNoErrors();
    }

    [Fact]
    public void Data_reaches_the_view_before_each_opening_and_phase_waits_follow_the_phases()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        var first = m.OpenView<A, string>("one");
        // Both waits are taken before the first step, while neither phase has begun.
        var openStart = first.WaitForOpenStart();
        var openComplete = first.WaitForOpenComplete();
        host.Step(1);
        // One step starts the opening, but the two-frame animation holds openComplete back until
        // the further steps below.
        Assert.True(openStart.IsCompleted);
        Assert.False(openComplete.IsCompleted);
        host.Step(4);
        Assert.True(openComplete.IsCompleted);
        var closeComplete = first.WaitForCloseComplete();
        first.GetView()!.Close();
        host.Step(6);
        Assert.True(closeComplete.IsCompleted);

        var second = m.OpenView<A, string>("two");
        host.Step(6);
        // The first context still returns the view after its close, and that view's Context now
        // points to the second one.
        Assert.Same(second, first.GetView()!.Context); // one view object, a new context
        // Only data and openStart entries are kept, to show that each opening gets its own data
        // first.
        var trace = m.Trace.Where(t => t.StartsWith("A data") || t == "A openStart").ToList();
        Assert.Equal(new[] { "A data one", "A openStart", "A data two", "A openStart" }, trace);
        host.AssertNoErrors();
    }

    [Fact]
    public void Results_are_one_task_and_every_caller_is_answered()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        var ctx = m.OpenViewWithResult<A, bool>();
        var r1 = ctx.WaitForResult();
        // Repeated calls give the same task instance, both while the view is open and after it has
        // closed.
        Assert.Same(r1, ctx.WaitForResult());
        host.Step(6);
        ((A)ctx.GetView()!).CloseWithResult(true);
        host.Step(6);
        Assert.True(UiTest.Done(r1));
        Assert.Same(r1, ctx.WaitForResult());

        // Asked only after the close: answered at once instead of never.
        var late = m.OpenViewWithResult<B, bool>();
        host.Step(6);
        ((B)late.GetView()!).CloseWithResult(true);
        host.Step(6);
        var lateResult = late.WaitForResult();
        Assert.True(UiTest.Done(lateResult));

        // Closed before its opening began: it never opens, and its caller hears the default.
        var cancelled = m.OpenViewWithResult<C, bool>();
        // The view exists before any frame is stepped, so Result can be set to true and the view
        // closed while its opening is still waiting. The false below therefore proves that the
        // picked value is not used.
        var cancelledResult = cancelled.WaitForResult();
        ((C)cancelled.GetView()!).Result = true;
        cancelled.GetView()!.Close();
        host.Step(6);
        Assert.False(UiTest.Done(cancelledResult));
        Assert.DoesNotContain("C openStart", m.Trace);

        // A type without a view: the caller gets a context that answers the default at once.
        var missing = m.OpenViewWithResult<MissingView, bool>();
        // No frame is stepped before this check, so the context must be complete when the call
        // returns.
        Assert.True(missing.WaitForResult().IsCompleted);
        Assert.Null(missing.GetView());
        host.AssertNoErrors();
    }

    /// <summary>
    /// Not a TraceView, so CreateView returns null for it.
    /// </summary>
    private sealed class MissingView : View, IResultSender<bool>
    {
        public bool Result => true;
        public void CloseWithResult(bool result) { }
    }

    [Fact]
    public void Close_all_closes_overlays_and_the_newest_single_and_answers_every_caller_with_the_default()
    {
        using var host = new HeadlessHost();
        var m = Spawn();
        var singles = new[] { m.OpenViewWithResult<A, bool>(), m.OpenViewWithResult<B, bool>(), m.OpenViewWithResult<C, bool>() };
        var overlays = new[] { m.OpenViewWithResult<D, bool>().AsOverlay(), m.OpenViewWithResult<E, bool>().AsOverlay() };
        var results = singles.Concat(overlays).Select(c => c.WaitForResult()).ToList();
        // Room for all five openings and the covering animations between them.
        host.Step(40);
        // Every view holds true, so a false answer can come only from the default and not from the
        // view.
        foreach (var c in singles.Concat(overlays)) ((TraceView)c.GetView()!).Result = true; // picked, not confirmed
        Take(m);

        var all = m.CloseAllViews();
        host.Step(20);
        Assert.True(all.IsCompletedSuccessfully);
        Assert.All(results, r => Assert.False(UiTest.Done(r)));
        Assert.Empty(m.SingleViews);
        Assert.Empty(m.OverlayViews);
        var animated = m.Trace.Where(t => t.EndsWith("closeAnim")).ToList();
        // Both sides are sorted because the order among the three is not under test. A and B are
        // missing since C already covers them.
        Assert.Equal(new[] { "D closeAnim", "E closeAnim", "C closeAnim" }.OrderBy(x => x), animated.OrderBy(x => x));
        // The older single views leave hidden and released, without closing phases.
        Assert.Contains("hidden A", m.Trace);
        Assert.Contains("hidden B", m.Trace);
        Assert.DoesNotContain("A closeStart", m.Trace);
        // Disposal is what releases the contexts of the covered views, which skip the closing
        // phases.
        Assert.All(singles, c => Assert.True(((BaseContext)c).IsDisposed));
        host.AssertNoErrors();
    }
}
