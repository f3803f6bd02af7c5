/*
 * Checks the text, movement and lifetime of the numbers that a FloatingNumberTemplate spawns. A
 * test configures a template, calls Spawn and then moves time on with EngineLoop.Step. Living
 * numbers are held in the static FloatingNumber.Live, which Dispose empties so that none reaches
 * the next test.
 */
using System.Numerics;
using Engine;
using Engine.FloatingNumbers;

namespace Client.Tests;

public class FloatingNumberTests : ClientFixture
{
    /// <summary>
    /// The fade start of 0.5 and the offset of one unit upwards are built into the positions and
    /// alphas expected below.
    /// </summary>
    private static FloatingNumberTemplate Template(float lifetime = 1f, float rise = 1f)
    {
        var template = SceneObject.CreateTemplate("Number").AddComponent<FloatingNumberTemplate>();
        template.Lifetime = lifetime;
        template.RiseSpeed = rise;
        template.FadeStart = 0.5f;
        template.Offset = new Vector3(0f, 1f, 0f);
        return template;
    }

    public override void Dispose()
    {
        FloatingNumber.ClearAll();
        base.Dispose();
    }

    /// <summary>
    /// A zero value is left out when ShowZero is false, so the prefix stands alone. The prefix is
    /// copied as it is, markup included.
    /// </summary>
    [Theory]
    [InlineData("{0:0}", true, "", -120.4f, "-120")]
    [InlineData("+{0:0}", true, "", 35f, "+35")]
    [InlineData("{0:0}", true, "", 0f, "0")]
    [InlineData("{0:0}", false, "斩击", 0f, "斩击")]
    [InlineData("{0:0}", false, "<b>斩击", 7f, "<b>斩击7")]
    public void The_text_is_the_prefix_and_the_value_in_the_templates_format(string format, bool showZero, string prefix, float value, string text)
    {
        var template = Template();
        template.Format = format;
        template.ShowZero = showZero;
        template.Prefix = prefix;
        Assert.Equal(text, template.Spawn(value, Vector3.Zero).Text);
    }

    [Fact]
    public void A_number_follows_its_transform_rises_fades_and_goes_at_the_end_of_its_lifetime()
    {
        var hero = new SceneObject("Hero").Transform;
        hero.Position = new Vector3(2f, 3f, 0f);
        var template = Template(lifetime: 1f, rise: 2f);
        template.Follow = hero;
        var number = template.Spawn(-50f, hero.Position);
        // The hero's height of 3 plus the offset of 1 gives 4.
        Assert.Equal(new Vector3(2f, 4f, 0f), number.WorldPosition);

        hero.Position = new Vector3(3f, 3f, 0f);
        EngineLoop.Step(0.25f);
        Assert.Equal(0.25f, number.Age, 4);
        // X follows the hero to 3, and Y is 3 + 1 + 2 × 0.25 = 4.5. Fading has not begun at age
        // 0.25.
        Assert.Equal(new Vector3(3f, 4.5f, 0f), number.WorldPosition);
        Assert.Equal(1f, number.Alpha);

        EngineLoop.Step(0.5f);
        // At age 0.75 half of the stretch from 0.5 to 1 has passed, so alpha is 0.5. The next step
        // brings the age to 1.05, beyond the lifetime.
        Assert.Equal(0.5f, number.Alpha, 3);
        Assert.Contains(number, FloatingNumber.Live);

        EngineLoop.Step(0.3f);
        Assert.DoesNotContain(number, FloatingNumber.Live);
        Assert.True(number.IsDestroyed);
    }

    [Fact]
    public void A_number_whose_transform_goes_stays_where_it_last_saw_it()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(1f, 1f, 0f);
        // With no rise and a long lifetime, neither movement nor expiry can disturb the check.
        var template = Template(lifetime: 5f, rise: 0f);
        template.Follow = hero.Transform;
        var number = template.Spawn(1f, hero.Transform.Position);
        EngineLoop.Step(0.1f);
        SceneObject.DestroyImmediate(hero);
        EngineLoop.Step(0.1f);

        Assert.Null(number.Follow);
        Assert.Equal(new Vector3(1f, 2f, 0f), number.WorldPosition);
    }

    [Fact]
    public void Each_spawn_uses_the_settings_of_that_moment_so_one_template_serves_every_hero()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(5f, 0f, 0f);
        var template = Template();
        template.Follow = a;
        template.Prefix = "甲";
        var first = template.Spawn(0f, a.Position);
        // Changing the template now must not affect the first number, which keeps its own
        // transform and text.
        template.Follow = b;
        template.Prefix = "乙";
        var second = template.Spawn(0f, b.Position);

        Assert.Equal(("甲0", "乙0"), (first.Text, second.Text));
        Assert.Same(a, first.Follow);
        Assert.Same(b, second.Follow);
        Assert.Equal([first, second], FloatingNumber.Live);
    }
}
