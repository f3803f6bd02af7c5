/*
 * Checks when ActorTimerMgr fires its timers, how often, and what callbacks may do to the list
 * while it is being updated. Tick advances the engine by one frame of 0.1 seconds and then updates
 * the timers, in that order, so a timer sees the new time. Callbacks made by Fire write their name
 * and the manager's time to _fired, which the tests compare as a whole sequence.
 */
using Client.Framework;
using Engine;

namespace Client.Tests;

public class ActorTimerMgrTests : ClientFixture
{
    private readonly ActorTimerMgr _timers = new();
    private readonly List<string> _fired = [];

    public ActorTimerMgrTests() => _timers.Init();

    private void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(ClientFixture.Frame);
            _timers.Update();
        }
    }

    /// <summary>
    /// The time is read when the timer fires, not when it is added, and one decimal hides float
    /// rounding.
    /// </summary>
    private Action Fire(string name) => () => _fired.Add($"{name}@{_timers.CurrentTime:0.0}");

    [Fact]
    public void A_zero_delay_timer_fires_in_the_next_update()
    {
        _timers.Add(0f, Fire("t"));
        Tick();
        Assert.Equal(["t@0.1"], _fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void No_timer_becomes_due_while_time_stands_still()
    {
        _timers.Add(0.2f, Fire("t"));
        // With a time scale of 0 the ten updates add no time, so the 0.2 second delay still needs
        // two full frames afterwards.
        Time.TimeScale = 0f;
        Tick(10);
        Assert.Empty(_fired);
        Time.TimeScale = 1f;
        Tick(2);
        Assert.Equal(["t@0.2"], _fired);
    }

    [Fact]
    public void Due_timers_fire_newest_first()
    {
        _timers.Add(0.1f, Fire("a"));
        _timers.Add("b", 0.1f, Fire("b"), false);
        _timers.Add(0.1f, Fire("c"));
        Tick();
        Assert.Equal(["c@0.1", "b@0.1", "a@0.1"], _fired);
    }

    [Fact]
    public void A_new_toast_replaces_the_named_timer_so_one_fires_a_second_after_the_later()
    {
        _timers.Add("simpleTip", 1f, Fire("first"), false);
        Tick(5);
        // Added at 0.5, the second timer is due at 1.5. The first would have fired at 1.0, well
        // within the 20 frames that follow.
        _timers.Add("simpleTip", 1f, Fire("second"), false);
        Tick(20);
        Assert.Equal(["second@1.5"], _fired);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_count_of_one_or_less_fires_once(int count)
    {
        _timers.Add("once", 0.1f, Fire("t"), count);
        Tick(5);
        Assert.Single(_fired);
        var item = new ActorTimer();
        Assert.False(_timers.TryGetItem("once", ref item));
        // A failed lookup leaves the passed item as it was.
        Assert.Null(item.Callback);
    }

    [Fact]
    public void A_looping_timer_waits_its_whole_delay_again_after_each_firing()
    {
        _timers.Add("loop", 0.3f, Fire("l"), true);
        Tick(10);
        Assert.Equal(["l@0.3", "l@0.6", "l@0.9"], _fired);
        var item = new ActorTimer();
        Assert.True(_timers.TryGetItem("loop", ref item));
        // Looping is a very large count, from which each of the three firings took one.
        Assert.Equal(int.MaxValue - 3, item.TriggerCount);
    }

    [Fact]
    public void A_counted_timer_fires_its_count_then_leaves()
    {
        _timers.Add("three", 0.1f, Fire("t"), 3);
        Tick(6);
        Assert.Equal(3, _fired.Count);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void A_timer_added_by_a_callback_is_first_examined_by_the_next_update()
    {
        _timers.Add(0f, () =>
        {
            _fired.Add("outer");
            // This timer is due at once, yet waits for the next update, so a callback that keeps
            // adding zero-delay timers cannot trap a single update.
            _timers.Add(0f, Fire("inner"));
        });
        Tick();
        Assert.Equal(["outer"], _fired);
        Tick();
        Assert.Equal(["outer", "inner@0.2"], _fired);
    }

    [Fact]
    public void A_timer_removed_by_an_earlier_callback_of_the_same_update_does_not_fire()
    {
        _timers.Add("victim", 0.1f, Fire("victim"), false);
        // Added last, the killer runs first and removes the victim, though both are due in this
        // update.
        _timers.Add("killer", 0.1f, () =>
        {
            _fired.Add("killer");
            _timers.Remove("victim");
        }, false);
        Tick();
        Assert.Equal(["killer"], _fired);
        Assert.Equal(0, _timers.Count);
    }

    [Fact]
    public void A_callback_that_moves_the_list_still_uses_up_its_own_count()
    {
        _timers.Add("keep", 5f, Fire("keep"), false);
        _timers.Add("self", 0.1f, () =>
        {
            // Removing keep shifts self down one place, and adding it again puts keep where self
            // stood. An update that went by the old position would take the count from keep and
            // leave self in the list.
            _timers.Remove("keep");
            _timers.Add("keep", 5f, Fire("keep"), false);
        }, false);
        Tick();
        var item = new ActorTimer();
        Assert.False(_timers.TryGetItem("self", ref item));
        Assert.True(_timers.TryGetItem("keep", ref item));
        Assert.Equal(1, _timers.Count);
    }

    [Fact]
    public void Removing_an_absent_name_changes_nothing_and_release_keeps_the_timers()
    {
        _timers.Add("a", 1f, Fire("a"), false);
        _timers.Remove("absent");
        Tick(3);
        // Release sets the clock back to zero but leaves the list alone.
        _timers.Release();
        Assert.Equal(0f, _timers.CurrentTime);
        Assert.Equal(1, _timers.Count);
    }

    [Fact]
    public void A_failing_callback_still_uses_up_its_count()
    {
        _timers.Add(0f, () => throw new InvalidOperationException("bad"));
        // The exception passes out through Update, but the timer is already used up and will not
        // throw again in the next one.
        Assert.Throws<InvalidOperationException>(() => Tick());
        Assert.Equal(0, _timers.Count);
    }
}
