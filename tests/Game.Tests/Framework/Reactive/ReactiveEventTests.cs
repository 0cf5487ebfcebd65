/*
 * Pins down how ReactiveEvent, with one to four arguments, and ReactiveTrigger deliver: what is
 * replayed on subscribing, in which order listeners run, and what happens on re-entrance,
 * exceptions and disposal. Listeners mostly record what they hear, and the record is compared
 * after a few notifies. The one-argument event replays nothing to a new listener, while the longer
 * ones replay their current arguments on a plain Subscribe. The nested Event class hides the
 * number of arguments, so one table can drive the four forms.
 */
using Tebrix.Reactive;

namespace Game.Tests.Framework.Reactive;

public class ReactiveEventTests
{
    /// <summary>
    /// Subscribe may replay the current arguments at once, WithSkip waits for the next notify, and
    /// OnceWithSkip also ends after the first one it hears.
    /// </summary>
    public enum SubscribeKind { Subscribe, WithSkip, OnceWithSkip }

    // What a listener has heard after: subscribe, notify 1, notify 1 again, notify 2.
    public static TheoryData<int, SubscribeKind, int[]> Deliveries => new()
    {
        { 1, SubscribeKind.Subscribe, [1, 1, 2] },
        { 1, SubscribeKind.WithSkip, [1, 1, 2] },
        { 1, SubscribeKind.OnceWithSkip, [1] },
        { 2, SubscribeKind.Subscribe, [7, 1, 1, 2] },
        { 2, SubscribeKind.WithSkip, [1, 1, 2] },
        { 2, SubscribeKind.OnceWithSkip, [1] },
        { 3, SubscribeKind.Subscribe, [7, 1, 1, 2] },
        { 3, SubscribeKind.WithSkip, [1, 1, 2] },
        { 3, SubscribeKind.OnceWithSkip, [1] },
        { 4, SubscribeKind.Subscribe, [7, 1, 1, 2] },
        { 4, SubscribeKind.WithSkip, [1, 1, 2] },
        { 4, SubscribeKind.OnceWithSkip, [1] },
    };

    /// <summary>
    /// With two arguments, Subscribe hears the initial 7 at once and then 1, 1, 2, since an equal
    /// value is delivered again. With one argument the 7 is missing, and OnceWithSkip hears just
    /// the first 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Listeners_hear_what_their_subscribe_form_promises(int arity, SubscribeKind kind, int[] expected)
    {
        var heard = new List<int>();
        var e = Event.Create(arity, initial: 7);
        e.Subscribe(kind, heard.Add);

        e.Notify(1);
        e.Notify(1);
        e.Notify(2);

        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_value_notified_before_subscribing_is_not_replayed_to_a_one_argument_listener()
    {
        var e = new ReactiveEvent<int>();
        e.Notify(5);
        var heard = new List<int>();
        e.Subscribe(heard.Add);
        // Neither a default nor the 5 notified earlier arrives; the listener starts with the next
        // notify.
        Assert.Empty(heard);
        e.Notify(6);
        Assert.Equal([6], heard);
    }

    [Fact]
    public void Multi_argument_subscribe_replays_defaults_then_the_last_notified_arguments()
    {
        var e = new ReactiveEvent<string, int>();
        var heard = new List<(string?, int)>();
        e.Subscribe((a, b) => heard.Add((a, b)));
        // Nothing has been notified and no initial values were given, so the replay carries the
        // defaults of the argument types, null and 0.
        Assert.Equal([(null, 0)], heard);

        e.Notify("wood", 3);
        var late = new List<(string?, int)>();
        e.Subscribe((a, b) => late.Add((a, b)));
        Assert.Equal([("wood", 3)], late);
    }

    [Fact]
    public void Four_arguments_arrive_in_order()
    {
        var e = new ReactiveEvent<int, string, bool, double>();
        (int, string, bool, double) got = default;
        // Subscribing with skip leaves out the replay of defaults, so got can only be filled by
        // the notify below.
        e.SubscribeWithSkip((a, b, c, d) => got = (a, b, c, d));
        e.Notify(1, "two", true, 4.5);
        Assert.Equal((1, "two", true, 4.5), got);
    }

    [Fact]
    public void Null_actions_are_kept_and_do_nothing()
    {
        var e = new ReactiveEvent<int, int>();
        var heard = 0;
        // Subscribe with two arguments replays at once, so the null action is met here as well as
        // during the notify.
        e.Subscribe(null!);
        e.SubscribeWithSkip(null!);
        e.SubscribeWithSkip((_, _) => heard++);
        e.Notify(1, 2);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Disposing_a_subscription_stops_only_that_listener()
    {
        var e = new ReactiveEvent<int>();
        var a = new List<int>();
        var b = new List<int>();
        var sa = e.Subscribe(a.Add);
        e.Subscribe(b.Add);
        e.Notify(1);
        sa.Dispose();
        // Disposing twice must do no harm, neither to this listener nor to the other one.
        sa.Dispose();
        e.Notify(2);
        Assert.Equal([1], a);
        Assert.Equal([1, 2], b);
    }

    [Fact]
    public void Delivery_follows_subscription_order_and_survives_changes_made_by_listeners()
    {
        var e = new ReactiveEvent<int>();
        var order = new List<string>();
        // The first listener captures this variable, not its value, so by the time of the notify
        // it sees the subscription assigned further down.
        IDisposable? second = null;
        e.Subscribe(v =>
        {
            order.Add("first " + v);
            second?.Dispose(); // a listener removed mid-delivery is not called any more
            e.Subscribe(w => order.Add("late " + w)); // one added mid-delivery waits for the next notify
        });
        second = e.Subscribe(v => order.Add("second " + v));
        e.Subscribe(v => order.Add("third " + v));

        e.Notify(1);

        // The removed listener is skipped without upsetting the one after it, so third still hears
        // the 1.
        Assert.Equal(["first 1", "third 1"], order);
    }

    [Fact]
    public void A_listener_that_notifies_again_reenters_delivery_at_once()
    {
        var e = new ReactiveEvent<int>();
        var order = new List<string>();
        e.Subscribe(v =>
        {
            order.Add("a" + v);
            if (v == 1) e.Notify(2);
        });
        e.Subscribe(v => order.Add("b" + v));

        e.Notify(1);

        // The inner notify runs to its end before the outer one goes on: a hears 1 and sends 2, a
        // and b hear 2, and only then does b hear 1. A later listener can therefore get values in
        // reverse order.
        Assert.Equal(["a1", "a2", "b2", "b1"], order);
    }

    [Fact]
    public void Once_listener_that_renotifies_runs_only_once()
    {
        var e = new ReactiveEvent<int>();
        var calls = 0;
        e.SubscribeOnceWithSkip(v =>
        {
            calls++;
            // If the listener were still subscribed while it runs, this call would reach it again
            // without end, so it has to be removed before it is called.
            e.Notify(v + 1);
        });
        e.Notify(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_listener_stops_the_delivery_and_reaches_the_notifier()
    {
        var e = new ReactiveEvent<int, int>();
        var later = 0;
        // Subscribing with skip matters here: a replay would throw during the subscription, before
        // the notify under test.
        e.SubscribeWithSkip((_, _) => throw new InvalidOperationException("boom"));
        e.SubscribeWithSkip((_, _) => later++);

        // The exception reaches the notifier unwrapped, and listeners further down the order do
        // not hear this notify.
        var error = Assert.Throws<InvalidOperationException>(() => e.Notify(1, 1));
        Assert.Equal("boom", error.Message);
        Assert.Equal(0, later);
    }

    [Fact]
    public void A_disposed_event_stays_quiet_and_never_fails()
    {
        var e = new ReactiveEvent<int, int>(3, 4);
        var heard = new List<int>();
        e.SubscribeWithSkip((a, _) => heard.Add(a));
        e.Dispose();

        e.Notify(5, 6);
        // After disposal the event still hands out a subscription that can be disposed, and it no
        // longer replays the 3 and 4 it was created with.
        e.Subscribe((a, _) => heard.Add(a)).Dispose();
        e.Dispose();

        Assert.Empty(heard);
    }

    [Fact]
    public void Trigger_delivers_each_notify_and_refuses_use_after_dispose()
    {
        var t = new ReactiveTrigger();
        var calls = 0;
        t.Subscribe(() => calls++);
        t.Subscribe(null!);
        t.Notify();
        t.Notify();
        Assert.Equal(2, calls);

        var late = 0;
        t.Subscribe(() => late++);
        // A trigger does not replay: the two earlier notifies mean nothing to a new listener.
        Assert.Equal(0, late);

        t.Dispose();
        // Unlike ReactiveEvent, which ignores calls after disposal, the trigger throws on both
        // Notify and Subscribe.
        Assert.Throws<ObjectDisposedException>(() => t.Notify());
        Assert.Throws<ObjectDisposedException>(() => t.Subscribe(() => { }));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Read_only_faces_accept_base_types()
    {
        var e = new ReactiveEvent<string>();
        // The assignment compiles because the interface is covariant, which in C# works for
        // reference types such as string and object.
        IReadOnlyReactiveEvent<object> face = e;
        object? got = null;
        face.Subscribe(o => got = o);
        e.Notify("x");
        Assert.Equal("x", got);
    }

    [Fact]
    public void Notifying_allocates_nothing_once_listeners_are_in_place()
    {
        var one = new ReactiveEvent<int>();
        var three = new ReactiveEvent<Resource, ResourceChangeType, int>();
        var trigger = new ReactiveTrigger();
        var sum = 0;
        one.Subscribe(v => sum += v);
        three.Subscribe((_, _, amount) => sum += amount);
        three.SubscribeWithSkip((_, _, amount) => sum -= amount);
        trigger.Subscribe(() => sum++);
        // One round before measuring keeps allocations that happen only on first use out of the
        // count.
        one.Notify(1);
        three.Notify(Resource.Wood, ResourceChangeType.Container, 1);
        trigger.Notify();

        // The counter covers this thread only, so tests running on others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            one.Notify(i);
            three.Notify(Resource.Wood, ResourceChangeType.Container, i);
            trigger.Notify();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the listeners really ran. The two on three cancel out, so the sum is 2 from
        // the first round, 499500 from one and 1000 from trigger: 500502.
        Assert.NotEqual(0, sum);
    }

    /// <summary>One shape over the four arities, so the table above can drive each of them.</summary>
    sealed class Event
    {
        public required Action<int> Notify { get; init; }
        public required Func<SubscribeKind, Action<int>, IDisposable> SubscribeWith { get; init; }

        public IDisposable Subscribe(SubscribeKind kind, Action<int> listener) => SubscribeWith(kind, listener);

        /// <summary>
        /// The initial value goes into the first argument and the rest get fixed fillers. An arity
        /// other than 1, 2 or 3 gives the four-argument event.
        /// </summary>
        public static Event Create(int arity, int initial) => arity switch
        {
            1 => Of(new ReactiveEvent<int>(initial)),
            2 => Of(new ReactiveEvent<int, string>(initial, "s")),
            3 => Of(new ReactiveEvent<int, string, bool>(initial, "s", true)),
            _ => Of(new ReactiveEvent<int, string, bool, float>(initial, "s", true, 1f)),
        };

        static Event Of(ReactiveEvent<int> e) => new()
        {
            Notify = e.Notify,
            SubscribeWith = (k, l) => k switch
            {
                SubscribeKind.Subscribe => e.Subscribe(l),
                SubscribeKind.WithSkip => e.SubscribeWithSkip(l),
                _ => e.SubscribeOnceWithSkip(l),
            },
        };

        /// <summary>
        /// Only the first argument is passed on to the listener, so what it hears can be compared
        /// with the same int arrays for every arity. The longer forms below work the same way.
        /// </summary>
        static Event Of(ReactiveEvent<int, string> e) => new()
        {
            Notify = v => e.Notify(v, "n"),
            SubscribeWith = (k, l) => k switch
            {
                SubscribeKind.Subscribe => e.Subscribe((a, _) => l(a)),
                SubscribeKind.WithSkip => e.SubscribeWithSkip((a, _) => l(a)),
                _ => e.SubscribeOnceWithSkip((a, _) => l(a)),
            },
        };

        static Event Of(ReactiveEvent<int, string, bool> e) => new()
        {
            Notify = v => e.Notify(v, "n", false),
            SubscribeWith = (k, l) => k switch
            {
                SubscribeKind.Subscribe => e.Subscribe((a, _, _) => l(a)),
                SubscribeKind.WithSkip => e.SubscribeWithSkip((a, _, _) => l(a)),
                _ => e.SubscribeOnceWithSkip((a, _, _) => l(a)),
            },
        };

        static Event Of(ReactiveEvent<int, string, bool, float> e) => new()
        {
            Notify = v => e.Notify(v, "n", false, 2f),
            SubscribeWith = (k, l) => k switch
            {
                SubscribeKind.Subscribe => e.Subscribe((a, _, _, _) => l(a)),
                SubscribeKind.WithSkip => e.SubscribeWithSkip((a, _, _, _) => l(a)),
                _ => e.SubscribeOnceWithSkip((a, _, _, _) => l(a)),
            },
        };
    }
}
