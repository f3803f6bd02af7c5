/*
 * Checks that StatusComp counts restrictions per type, so each Add needs its own Remove before Has
 * turns false.
 */
using Battle.Components;

namespace Battle.Tests;

public class StatusTests
{
    [Fact]
    public void Restrictions_stack_and_hold_only_above_zero()
    {
        var status = new StatusComp();
        status.Add(EStatusType.BlockUseSkill);
        status.Add(EStatusType.BlockUseSkill);
        status.Remove(EStatusType.BlockUseSkill);
        Assert.True(status.Has(EStatusType.BlockUseSkill));

        // Removing first takes the count to -1; the Add after it only brings it back to 0, which
        // Has reports as false.
        status.Remove(EStatusType.BeTarget);
        status.Add(EStatusType.BeTarget);
        Assert.False(status.Has(EStatusType.BeTarget));
        Assert.Equal(0, status.GetCount(EStatusType.BeTarget));

        status.AddAll();
        Assert.True(status.Has(EStatusType.BeTarget));
        Assert.True(status.Has(EStatusType.None));
        Assert.Equal(2, status.GetCount(EStatusType.BlockUseSkill));
        Assert.False(status.Has(EStatusType.MaxCount));
    }
}
