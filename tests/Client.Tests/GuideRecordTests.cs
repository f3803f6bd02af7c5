/*
 * Covers three pieces of small state: the stored record that the tutorial is finished, the battle
 * UI module's reset, and the step counter of a guide part. The record is a set of bits in an
 * integer setting, where 32 marks the tutorial as finished.
 */
using System.Collections;
using Engine;
using GameStage;

namespace Client.Tests;

public class GuideRecordTests : BattleFixture
{
    /// <summary>
    /// Only bit 32 decides. 30 is 16+8+4+2 and lacks it, 38 is 32+6 and has it, and -1 has every
    /// bit set. With null nothing is stored, which counts as not finished.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(32, false)]
    [InlineData(38, false)]
    [InlineData(-1, false)]
    public void The_tutorial_is_needed_until_the_finished_bit_is_stored(int? stored, bool needed)
    {
        if (stored is { } value)
        {
            Settings.SetInt(GuideHelper.GUIDE_KEY, value);
        }

        Assert.Equal(needed, Guide.Need());
    }

    /// <summary>
    /// The bit is added to what is stored: 6 becomes 38, and 32 stays 32.
    /// </summary>
    [Theory]
    [InlineData(null, 32)]
    [InlineData(6, 38)]
    [InlineData(32, 32)]
    public void Saving_adds_the_finished_bit_and_writes_the_store_at_once(int? stored, int saved)
    {
        if (stored is { } value)
        {
            Settings.SetInt(GuideHelper.GUIDE_KEY, value);
        }

        Guide.Save();

        Assert.False(Guide.Need());
        // Reading the file straight after Save shows that no later flush is needed.
        Assert.Contains($"\"{GuideHelper.GUIDE_KEY}\"", File.ReadAllText(Settings.FilePath));
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(Settings.FilePath));
    }

    [Fact]
    public void The_battle_ui_state_goes_back_to_its_start_up_values()
    {
        Module.viewNickName = "someone";
        Module.viewTeamId = 2;
        Module.battleRoomId = 9;
        Module.selectSkillIndex = 4;
        Module.canOperation = Module.canClickEmeny = Module.canUseSkill = true;

        Module.ResetData();

        var fresh = new BattleUIModule();
        Assert.Equivalent(fresh, Module, strict: true);
        Assert.Null(Module.viewNickName);
    }

    private sealed class Counted : GuideUIModule.Guide
    {
        public List<int> Ran { get; } = [];

        public override IEnumerator ExecuteStep1() => Mark(1);

        public override IEnumerator ExecuteStep2() => Mark(2);

        public override IEnumerator ExecuteStep9() => Mark(9);

        /// <summary>
        /// Not an iterator itself, so the number is recorded as soon as the step method is called,
        /// even if the returned enumerator is never run.
        /// </summary>
        private IEnumerator Mark(int n)
        {
            Ran.Add(n);
            return base.ExecuteStep3();
        }
    }

    [Fact]
    public void A_guide_part_runs_its_steps_in_order_and_only_counts_past_the_ninth()
    {
        var part = new Counted();
        // Calls 1 to 9 each reach a step, of which only 1, 2 and 9 are overridden to record; calls
        // 10 and 11 just raise the counter.
        for (var i = 0; i < 11; i++)
        {
            part.Next();
        }

        Assert.Equal([1, 2, 9], part.Ran);
        Assert.Equal(11, part.step);
    }
}
