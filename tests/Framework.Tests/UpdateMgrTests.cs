namespace Framework.Tests;

public class UpdateMgrTests
{
    [Fact]
    public void SlotsRunInAscendingOrderSkippingEmptyOnesAndReplacing()
    {
        var calls = new List<string>();
        var update = new UpdateMgr();
        update.InitUpdate(5);
        update.AddUpdate(4, () => calls.Add("four"));
        update.AddUpdate(0, () => calls.Add("zero"));
        update.AddUpdate(2, () => calls.Add("old two"));
        update.AddUpdate(2, () => calls.Add("two"));

        update.Update();

        Assert.Equal(["zero", "two", "four"], calls);
    }

    [Fact]
    public void BeforeInitUpdateDoesNothingAndAddUpdateIsAnInvalidOperation()
    {
        var update = new UpdateMgr();
        update.Update();
        Assert.Throws<InvalidOperationException>(() => update.AddUpdate(0, () => { }));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void SlotOutsideTheTableIsOutOfRange(int slot)
    {
        var update = new UpdateMgr();
        update.InitUpdate(3);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => update.AddUpdate(slot, () => { }));
        Assert.Equal("updateType", e.ParamName);
    }

    [Fact]
    public void FailingSlotStopsTheLaterOnesAndReinitDropsCallbacks()
    {
        var calls = new List<int>();
        var update = new UpdateMgr();
        update.InitUpdate(3);
        update.AddUpdate(0, () => calls.Add(0));
        update.AddUpdate(1, () => throw new InvalidDataException());
        update.AddUpdate(2, () => calls.Add(2));
        Assert.Throws<InvalidDataException>(update.Update);
        Assert.Equal([0], calls);

        update.InitUpdate(3);
        update.Update();
        Assert.Equal([0], calls);
    }
}
