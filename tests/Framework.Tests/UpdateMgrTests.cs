/*
 * Checks UpdateMgr, a table of callbacks sized by InitUpdate, filled by AddUpdate and run in
 * ascending slot order by Update. InitUpdate has to come before AddUpdate, while Update alone is
 * harmless without it. Slots may be given as integers or as enum members.
 */
namespace Framework.Tests;

public class UpdateMgrTests
{
    /// <summary>
    /// Count is one past the last real slot, so passing it to InitUpdate gives a table of two, with
    /// slots 0 and 1.
    /// </summary>
    public enum Slot
    {
        First = 0,
        Second = 1,
        Count = 2,
    }

    /// <summary>
    /// Backed by byte rather than int, which AddUpdate refuses.
    /// </summary>
    public enum ByteSlot : byte
    {
        First = 0,
    }

    [Fact]
    public void Slots_run_in_ascending_order_skipping_empty_ones_and_replacing()
    {
        var calls = new List<string>();
        var update = new UpdateMgr();
        update.InitUpdate(5);
        update.AddUpdate(4, () => calls.Add("four"));
        update.AddUpdate(0, () => calls.Add("zero"));
        update.AddUpdate(2, () => calls.Add("old two"));
        // Slot 2 holds one callback, so this replaces "old two" instead of running after it.
        update.AddUpdate(2, () => calls.Add("two"));

        update.Update();

        Assert.Equal(["zero", "two", "four"], calls);
    }

    [Fact]
    public void Before_init_Update_does_nothing_and_AddUpdate_is_an_invalid_operation()
    {
        var update = new UpdateMgr();
        update.Update();
        Assert.Throws<InvalidOperationException>(() => update.AddUpdate(0, () => { }));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Slot_outside_the_table_is_out_of_range(int slot)
    {
        var update = new UpdateMgr();
        // Size 3 accepts slots 0 to 2, so 3 is the first value too high and -1 the first too low.
        update.InitUpdate(3);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => update.AddUpdate(slot, () => { }));
        Assert.Equal("updateType", e.ParamName);
    }

    [Fact]
    public void Failing_slot_stops_the_later_ones_and_reinit_drops_callbacks()
    {
        var calls = new List<int>();
        var update = new UpdateMgr();
        update.InitUpdate(3);
        update.AddUpdate(0, () => calls.Add(0));
        update.AddUpdate(1, () => throw new InvalidDataException());
        update.AddUpdate(2, () => calls.Add(2));
        Assert.Throws<InvalidDataException>(update.Update);
        Assert.Equal([0], calls);

        // A second init starts with an empty table: the throwing callback is gone, and Update adds
        // nothing to the list.
        update.InitUpdate(3);
        update.Update();
        Assert.Equal([0], calls);
    }

    [Fact]
    public void Enum_slots_are_the_slots_of_their_integer_values_and_the_count_member_sizes_the_table()
    {
        var calls = new List<string>();
        var update = new UpdateMgr();
        update.InitUpdate(Slot.Count);
        update.AddUpdate(Slot.Second, () => calls.Add("second"));
        // The literal 0 and Slot.First name the same slot, so the next call replaces this
        // callback.
        update.AddUpdate(0, () => calls.Add("first"));
        update.AddUpdate(Slot.First, () => calls.Add("first, replaced by its member"));
        update.Update();
        Assert.Equal(["first, replaced by its member", "second"], calls);

        Assert.Throws<ArgumentOutOfRangeException>(() => update.AddUpdate(Slot.Count, () => { }));
        // Assert.Throws wants the exact type, so this is a plain ArgumentException, not the
        // out-of-range one above.
        Assert.Throws<ArgumentException>(() => update.AddUpdate(ByteSlot.First, () => { }));
    }
}
