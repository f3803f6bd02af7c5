/*
 * Dispatches a cast event for an enemy, runs frames and reads that enemy's panel. One test follows
 * the remaining time past its end, the other measures the height of the letters in screen pixels.
 */
using Client.App;
using Engine;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>An enemy's cast bar as the player reads it on the desktop window: never a negative time, words large enough.</summary>
public sealed class CastBarTests : BattleScreenFixture
{
    /// <summary>
    /// Fixes the window size before a screen opens, since the pixel measurement depends on it.
    /// </summary>
    public CastBarTests() => Screen.SetSize(540, 972);

    private static HPViewMediator.HPItemViewMediator Panel(string userName) => Hp.Mediator!.hpItemDict[IndexOf(userName)];

    /// <summary>
    /// The cast takes 0.5 s and a step 0.1 s: four frames leave 0.1, five leave 0.0, and from the
    /// sixth on the value is held at zero.
    /// </summary>
    [Theory]
    [InlineData(4, "普攻\n0.1秒")]
    [InlineData(5, "普攻\n0.0秒")]
    [InlineData(6, "普攻\n0.0秒")]
    [InlineData(200, "普攻\n0.0秒")] // frames stopped coming: the cast never ends on screen
    public void A_cast_that_outlasts_its_time_stays_full_at_no_time_left(int frames, string shown)
    {
        OpenBattle();
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.CastSkill, IndexOf("木桩1"), "mj_damodaofa");
        Step(frames);

        var panel = Panel("木桩1");
        Assert.Equal(shown, panel.skillName!.Content);
        Assert.True(panel.skill!.ActiveSelf);
    }

    [Fact]
    public void The_cast_words_are_drawn_at_a_readable_size()
    {
        OpenBattle();
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.CastSkill, IndexOf("木桩1"), "mj_damodaofa");
        Step();
        // Brings the layout up to date, so the rectangle measured next is the one on screen.
        Canvas.ForceUpdateCanvases();

        var label = Panel("木桩1").skillName!;
        // Screen height over the label's own height gives the scale: 15 px for 20 units is 0.75,
        // so a font size of 20 would be drawn at 15 px.
        var pixelsPerUnit = label.RectTransform.ScreenRect.Height / label.RectTransform.SizeDelta.Y;
        Assert.True(label.FontSize * pixelsPerUnit >= 13f, $"the cast words are {label.FontSize * pixelsPerUnit:0.#} px");
        Assert.True(label.SceneObject.ActiveInHierarchy);
    }
}
