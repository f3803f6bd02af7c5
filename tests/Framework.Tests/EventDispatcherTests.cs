/*
 * Exercises EventDispatcher through its visible effects: who is called and in what order, what a
 * running dispatch sees when listeners change, how typed arguments are read back and when argument
 * objects return to the pool. The ordering tests append to a journal list and compare it whole, so
 * order and count are checked together. The pool is reached through static members and outlives a
 * dispatcher, so tests that compare object identity use argument types of their own. The last
 * tests cover enum ids, which must behave like their integer value and cost no allocation.
 */
namespace Framework.Tests;

[Collection(StaticsCollection.Name)]
public class EventDispatcherTests
{
    /// <summary>
    /// Expected journal entries spell this value out as "42", and TypedId.Small is defined from it,
    /// so changing it means changing those strings too.
    /// </summary>
    private const int Id = 42;

    /// <summary>
    /// Writes its entry before running Then, so a call is on record even when Then changes the
    /// subscriptions or throws.
    /// </summary>
    private sealed class Listener(string name, List<string> journal) : IEventHandler
    {
        public Action<EventCommArg?>? Then { get; set; }

        public void HandleEvent(int eventId, EventCommArg? arg)
        {
            journal.Add($"{name}:{eventId}");
            Then?.Invoke(arg);
        }
    }

    /// <summary>A value type used by one test only, so its pooled forms are its own.</summary>
    private readonly record struct Marker(int Value);

    [Fact]
    public void Object_listeners_run_before_delegates_whatever_the_subscription_order()
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        // The delegate is subscribed first on purpose: only a separate, earlier phase for object
        // listeners can put "object:42" ahead of it. The listener on 43 must stay silent.
        dispatcher.AddListener(Id, _ => journal.Add("delegate"));
        dispatcher.AddListener(Id, new Listener("object", journal));
        dispatcher.AddListener(Id + 1, new Listener("other", journal));

        dispatcher.Dispatch(Id);

        Assert.Equal(["object:42", "delegate"], journal);
    }

    [Fact]
    public void Object_listener_is_held_once_but_a_delegate_as_often_as_added()
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        var listener = new Listener("o", journal);
        CustomEventHandler handler = _ => journal.Add("d");
        dispatcher.AddListener(Id, listener);
        dispatcher.AddListener(Id, listener);
        dispatcher.AddListener(Id, handler);
        dispatcher.AddListener(Id, handler);

        // This round writes "o:42", "d", "d", because the second AddListener of the same object
        // had no effect. One removal then drops the object entirely but only one of the two
        // delegates, so the next round adds a single "d".
        dispatcher.Dispatch(Id);
        dispatcher.RemoveListener(Id, listener);
        dispatcher.RemoveListener(Id, handler);
        dispatcher.Dispatch(Id);
        dispatcher.RemoveListener(Id, handler);
        // The chain is already empty here, and the id on the next line was never subscribed. Both
        // removals must pass quietly, and the last dispatch adds nothing.
        dispatcher.RemoveListener(Id, handler);
        dispatcher.RemoveListener(Id + 5, handler);
        dispatcher.Dispatch(Id);

        Assert.Equal(["o:42", "d", "d", "d"], journal);
    }

    [Fact]
    public void Removal_takes_the_last_equal_delegate_and_keeps_the_rest_in_order()
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        CustomEventHandler a = _ => journal.Add("a");
        CustomEventHandler b = _ => journal.Add("b");
        dispatcher.AddListener(Id, a);
        dispatcher.AddListener(Id, b);
        dispatcher.AddListener(Id, a);
        // The chain is a, b, a. Taking out the last a leaves a, b; taking out the first would
        // leave b, a, which the journal comparison would catch.
        dispatcher.RemoveListener(Id, a);
        dispatcher.Dispatch(Id);
        Assert.Equal(["a", "b"], journal);
    }

    [Fact]
    public void Object_phase_walks_a_snapshot_and_the_delegate_chain_is_read_after_it()
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        var first = new Listener("first", journal);
        var second = new Listener("second", journal);
        var late = new Listener("late", journal);
        // Runs in the middle of the object phase. The snapshot is already taken, so second is
        // still called although removed, and late is not called although added. The delegate chain
        // is read only after that phase, so the new delegate does run in this same dispatch.
        first.Then = _ =>
        {
            dispatcher.RemoveListener(Id, second);
            dispatcher.AddListener(Id, late);
            dispatcher.AddListener(Id, _ => journal.Add("added by object"));
        };
        dispatcher.AddListener(Id, first);
        dispatcher.AddListener(Id, second);

        dispatcher.Dispatch(Id);

        Assert.Equal(["first:42", "second:42", "added by object"], journal);
    }

    [Fact]
    public void Changes_made_by_delegates_apply_from_the_next_dispatch()
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        CustomEventHandler second = _ => journal.Add("second");
        // Needs a value before the lambda is assigned, because the lambda refers to this variable
        // in order to remove itself.
        CustomEventHandler first = null!;
        first = _ =>
        {
            journal.Add("first");
            // The running dispatch keeps the chain it started with, so second still runs after
            // being removed here. By the next dispatch both are gone and only the newcomer is
            // left, which gives first, second, newcomer.
            dispatcher.RemoveListener(Id, second);
            dispatcher.RemoveListener(Id, first);
            dispatcher.AddListener(Id, _ => journal.Add("newcomer"));
        };
        dispatcher.AddListener(Id, first);
        dispatcher.AddListener(Id, second);

        dispatcher.Dispatch(Id);
        dispatcher.Dispatch(Id);

        Assert.Equal(["first", "second", "newcomer"], journal);
    }

    [Fact]
    public void Listeners_read_the_exact_form_the_raiser_used()
    {
        var dispatcher = new EventDispatcher();
        var seen = new List<object?>();
        // Assertions inside a listener do reach the test, since Dispatch lets a listener's
        // exception through. The final comparison of seen also shows that each of the four
        // listeners ran.
        dispatcher.AddListener(1, arg =>
        {
            int a = 0, b = 0;
            Assert.True(arg.TryGet(ref a, ref b));
            seen.Add((a, b));
            var single = -1;
            // Asking for one value from a two-value argument throws and leaves the ref variable as
            // it was, hence the -1 start value. The message names the form that was actually
            // raised.
            var e = Assert.Throws<InvalidCastException>(() => arg.TryGet(ref single));
            Assert.Contains("EventTwoArg<Int32, Int32>", e.Message);
            Assert.Equal(-1, single);
        });
        dispatcher.AddListener(2, arg =>
        {
            object? asObject = null;
            // A string would convert to object, but the read goes by the exact generic form, so an
            // object variable is refused and only a string variable works.
            Assert.Throws<InvalidCastException>(() => arg.TryGet(ref asObject));
            string? asString = null;
            arg.TryGet(ref asString);
            seen.Add(asString);
        });
        dispatcher.AddListener(3, arg =>
        {
            var none = 0;
            // A dispatch without values has nothing to read, and even a plain int read ends in
            // InvalidCastException, not in a default value.
            Assert.Throws<InvalidCastException>(() => arg.TryGet(ref none));
            seen.Add("no argument");
        });
        dispatcher.AddListener(5, arg =>
        {
            int a = 0;
            float b = 0;
            string? c = null;
            long d = 0;
            bool e = false;
            arg.TryGet(ref a, ref b, ref c, ref d, ref e);
            seen.Add((a, b, c, d, e));
        });

        dispatcher.Dispatch(1, 3, 4);
        dispatcher.Dispatch(2, "hero");
        dispatcher.Dispatch(3);
        dispatcher.Dispatch(5, 1, 2f, "three", 4L, true);

        // The entries are boxed and compared with their types, so the literals need their
        // suffixes: 2f and 4L match the float and long read above, where 2 and 4 would not.
        Assert.Equal([(3, 4), "hero", "no argument", (1, 2f, "three", 4L, true)], seen);
    }

    [Fact]
    public void Nested_dispatch_takes_a_second_argument_and_the_pool_hands_out_the_last_recycled()
    {
        var dispatcher = new EventDispatcher();
        var args = new List<EventCommArg?>();
        dispatcher.AddListener(Id, arg =>
        {
            args.Add(arg);
            var value = default(Marker);
            arg.TryGet(ref value);
            // Only the outer value 1 dispatches again, so the recursion stops at depth two. The
            // outer argument is still in use at that moment, which forces the pool to supply a
            // second object.
            if (value.Value == 1)
            {
                dispatcher.Dispatch(Id, new Marker(2));
            }
        });

        dispatcher.Dispatch(Id, new Marker(1));

        Assert.Equal(2, args.Count);
        Assert.NotSame(args[0], args[1]);
        var outer = Assert.IsType<EventOneArg<Marker>>(args[0]);
        // The nested dispatch carried 2, so finding 1 here shows that it did not write over the
        // outer argument.
        Assert.Equal(new Marker(1), outer.t);
        // The inner argument was recycled first and the outer one last. The pool hands out the
        // latest first: outer, then inner, and then, with both taken, a different object.
        Assert.Same(args[0], RecyclableObject.Create<EventOneArg<Marker>>());
        Assert.Same(args[1], RecyclableObject.Create<EventOneArg<Marker>>());
        Assert.NotSame(args[0], RecyclableObject.Create<EventOneArg<Marker>>());
    }

    [Fact]
    public void Failing_listener_stops_the_dispatch_and_its_argument_is_dropped()
    {
        var dispatcher = new EventDispatcher();
        EventCommArg? taken = null;
        var laterCalled = false;
        // Keeps a reference to the argument before throwing, so the test can look for it in the
        // pool afterwards. The decimal form is used by no other test in this class.
        dispatcher.AddListener(Id, new Listener("thrower", []) { Then = arg => { taken = arg; throw new InvalidDataException(); } });
        dispatcher.AddListener(Id, _ => laterCalled = true);

        Assert.Throws<InvalidDataException>(() => dispatcher.Dispatch(Id, 1.5m));

        Assert.False(laterCalled);
        // Had the argument been recycled, it would be the last one returned and Create would hand
        // out this very object.
        Assert.NotSame(taken, RecyclableObject.Create<EventOneArg<decimal>>());
    }

    [Fact]
    public void Caller_argument_passes_unchanged_and_Destruct_forgets_listeners()
    {
        var dispatcher = new EventDispatcher();
        var own = new EventOneArg<int>();
        own.Set(9);
        EventCommArg? seen = null;
        dispatcher.AddListener(Id, arg => seen = arg);
        // The cast makes overload resolution pick the overload that passes the argument object
        // itself. Without it the generic one-value overload would fit better and wrap own as a
        // value.
        dispatcher.Dispatch(Id, (EventCommArg)own);
        Assert.Same(own, seen);

        // Cleared so that a call after Destruct would show up. The dispatcher still accepts a
        // dispatch then; it just finds no listener.
        seen = null;
        dispatcher.Destruct();
        dispatcher.Dispatch(Id, 1);
        Assert.Null(seen);
    }

    [Fact]
    public void Pool_creates_by_runtime_type_and_refuses_other_types()
    {
        // Marker also serves the nested dispatch test, but there as EventOneArg. The three-value
        // form used here is a separate type with its own pooled objects.
        var pool = RecyclableObjectPool<IRecyclable>.Instance;
        var made = pool.Create(typeof(EventThreeArg<Marker, Marker, Marker>));
        Assert.IsType<EventThreeArg<Marker, Marker, Marker>>(made);
        pool.Recycle(made);
        // Recycling null is ignored: the object recycled just before is still the next one handed
        // out.
        pool.Recycle(null);
        Assert.Same(made, pool.Create(typeof(EventThreeArg<Marker, Marker, Marker>)));
        Assert.Throws<InvalidCastException>(() => pool.Create(typeof(string)));
    }

    /// <summary>
    /// Only counts, because the journal listener would build a string on each call and spoil the
    /// allocation measurement.
    /// </summary>
    private sealed class CountingListener : IEventHandler
    {
        public int Calls { get; private set; }

        public void HandleEvent(int eventId, EventCommArg? arg) => Calls++;
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter. The values cover an ordinary,
    /// a negative and a large id.
    /// </summary>
    public enum TypedId
    {
        Small = Id,
        Negative = -7,
        Large = 100_000,
    }

    /// <summary>
    /// One byte wide, so it stands for the enums that EnumId refuses because they are not the size
    /// of an int.
    /// </summary>
    private enum ByteId : byte
    {
        One = 1,
    }

    /// <summary>
    /// As wide as int but unsigned, so its top value has no int equivalent and shows how the bits
    /// are carried over.
    /// </summary>
    private enum WideId : uint
    {
        Top = uint.MaxValue,
    }

    [Theory]
    [InlineData(TypedId.Small)]
    [InlineData(TypedId.Negative)]
    [InlineData(TypedId.Large)]
    public void Enum_ids_reach_the_listeners_of_their_integer_value_with_the_same_argument_form(TypedId id)
    {
        var journal = new List<string>();
        var dispatcher = new EventDispatcher();
        var listener = new Listener("o", journal);
        CustomEventHandler handler = arg =>
        {
            if (arg is null)
            {
                journal.Add("d:none");
                return;
            }

            int sub = 0;
            var text = string.Empty;
            arg.TryGet(ref sub, ref text);
            journal.Add($"d:{sub}:{text}");
        };
        // The object subscribes by enum and the delegate by integer, and the removals below swap
        // the two. Everything works only if both spellings lead to the same id.
        dispatcher.AddListener(id, listener);
        dispatcher.AddListener((int)id, handler);

        dispatcher.Dispatch(id, 1, "enum");
        dispatcher.Dispatch((int)id, 2, "int");
        dispatcher.Dispatch(id);
        dispatcher.RemoveListener(id, handler);
        dispatcher.RemoveListener((int)id, listener);
        dispatcher.Dispatch(id, 3, "gone");
        // Both listeners have been removed through the other spelling by now, so this dispatch and
        // the one before it leave no entry.
        dispatcher.DispatchCommArg((int)id, null);

        var o = $"o:{(int)id}";
        Assert.Equal([o, "d:1:enum", o, "d:2:int", o, "d:none"], journal);
    }

    [Fact]
    public void Enum_dispatches_allocate_nothing_once_the_argument_is_pooled()
    {
        var dispatcher = new EventDispatcher();
        var listener = new CountingListener();
        long sum = 0;
        dispatcher.AddListener(TypedId.Large, listener);
        dispatcher.AddListener(TypedId.Large, arg =>
        {
            int a = 0, b = 0;
            arg.TryGet(ref a, ref b);
            sum += a + b;
        });

        // The first rounds fill the pool and let the runtime settle its own one-off allocations (code tiering).
        long Round()
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                dispatcher.Dispatch(TypedId.Large, i, 1);
                dispatcher.Dispatch(TypedId.Negative);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // ToList runs the five rounds once and in order; a lazy query would run them again on each
        // enumeration. Only the last round has to be free of allocations.
        var rounds = Enumerable.Range(0, 5).Select(_ => Round()).ToList();
        Assert.Equal(0, rounds[^1]);
        Assert.Equal(5 * 100, listener.Calls);
        // One round adds 0 to 99, which is 4950, plus 1 for each of 100 calls, so 5050; five
        // rounds make 25250.
        Assert.Equal(5 * ((99 * 100 / 2) + 100), sum);
    }

    [Fact]
    public void Enum_ids_convert_as_a_cast_does_and_other_widths_are_refused()
    {
        // All 32 bits of uint.MaxValue are set, which reads as -1 in an int, as an unchecked cast
        // gives.
        Assert.Equal(-1, EnumId.ToInt(WideId.Top));
        Assert.Equal(-7, EnumId.ToInt(TypedId.Negative));
        var ex = Assert.Throws<ArgumentException>(() => EnumId.ToInt(ByteId.One));
        Assert.Contains(nameof(ByteId), ex.Message, StringComparison.Ordinal);
        // Refused even though this dispatcher has no listeners, so the id is converted regardless
        // of who is subscribed.
        Assert.Throws<ArgumentException>(() => new EventDispatcher().Dispatch(ByteId.One));
    }
}
