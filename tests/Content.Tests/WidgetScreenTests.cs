/*
 * Tests the toast, the loading bar and the confirmation screen, mostly by how they behave over
 * time. Tests trigger a screen through its static Show method or a game event, advance frames with
 * Step, then read the mediator's label or ask IsShown. One step is a tenth of a second at normal
 * time scale, so step counts read as durations: Step(5) is half a second. A close is carried out a
 * frame after it is asked for, which is why the counts run slightly past one second.
 */
using Client.App;
using Client.App.Widgets;
using Engine;
using Framework;

namespace Content.Tests;

public class WidgetScreenTests : ScreenTestFixture
{
    /// <summary>
    /// Looked up anew on each read; it can still be read after the toast has closed, as the toast
    /// timing test does.
    /// </summary>
    private static UI.Text TipLabel => Mediator<SimpleTipViewMediator>(UIConst.SimpleTipPanel).txtTip!;

    [Fact]
    public void A_tip_shows_in_yellow_and_an_error_after_it_in_red()
    {
        SimpleTipController.ShowTip("已经停止匹配");
        Step();
        Assert.True(IsShown(UIConst.SimpleTipPanel));
        Assert.Equal("已经停止匹配", TipLabel.Content);
        Assert.Equal(Color.TryParseHtml("#FFDA00", out var yellow) ? yellow : default, TipLabel.Color);

        SimpleTipController.ShowError("请输入名称");
        Step();
        Assert.Equal("请输入名称", TipLabel.Content);
        Assert.Equal(Color.TryParseHtml("#FF1800", out var red) ? red : default, TipLabel.Color);
    }

    [Fact]
    public void The_toast_closes_one_second_after_the_last_tip()
    {
        SimpleTipController.ShowTip("一");
        Step(5);
        SimpleTipController.ShowTip("二");
        // Now 1.4 s after the first tip but only 0.9 s after the second: still being shown proves
        // that the second tip restarted the time. Two more steps make it 1.1 s and the toast is
        // gone.
        Step(9);
        Assert.True(IsShown(UIConst.SimpleTipPanel));
        Step(2);
        Assert.False(IsShown(UIConst.SimpleTipPanel));
        Assert.Equal("二", TipLabel.Content);
    }

    [Fact]
    public void SimpleInfo_changes_nothing_on_the_toast()
    {
        SimpleTipController.ShowTip("提示");
        Step();
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SimpleInfo, "别的");
        // Together with the step before, 0.9 s: the toast is still up and its text can be
        // compared. Three more steps take it to 1.2 s, past its end.
        Step(8);
        Assert.Equal("提示", TipLabel.Content);
        Step(3);
        Assert.False(IsShown(UIConst.SimpleTipPanel));
    }

    [Fact]
    public void The_loading_bar_counts_scaled_time_and_closes_after_one_second_raising_its_event()
    {
        var over = 0;
        // Counts how often the event is raised; the ten extra steps at the end make sure that it
        // stays at one.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.LoadingTargetOver, _ => over++);
        Screens.OpenUI(UIConst.LoadingPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SetLoadingTarget, 1f);
        var label = Mediator<LoadingViewMediator>(UIConst.LoadingPanel).txtTip!;
        Step(5);
        Assert.Equal("50", label.Content);
        Step(4);
        // Nine float additions of a tenth can end just under 0.9, so the whole-number percentage
        // may read 89 as well as 90.
        Assert.InRange(int.Parse(label.Content, System.Globalization.CultureInfo.InvariantCulture), 89, 90);
        Assert.Equal(0, over);
        Step(2); // the tenth second-tenth reaches 1; its close is carried out in the next frame
        Assert.False(IsShown(UIConst.LoadingPanel));
        Assert.Equal(1, over);
        Step(10);
        Assert.Equal(1, over);
    }

    [Fact]
    public void A_loading_target_above_one_counts_as_one()
    {
        Screens.OpenUI(UIConst.LoadingPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SetLoadingTarget, 4f);
        Step(5);
        // The same 50 after half a second as with a target of 1, so the 4 was limited to 1.
        Assert.Equal("50", Mediator<LoadingViewMediator>(UIConst.LoadingPanel).txtTip!.Content);
    }

    [Fact]
    public void The_loading_bar_waits_while_time_stands_still()
    {
        Screens.OpenUI(UIConst.LoadingPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SetLoadingTarget, 1f);
        Time.TimeScale = 0f;
        // Thirty frames would be three seconds, but at scale 0 they add nothing to the bar. Once
        // the scale is back at 1, twelve steps are enough to fill and close it.
        Step(30);
        Assert.True(IsShown(UIConst.LoadingPanel));
        Time.TimeScale = 1f;
        Step(12);
        Assert.False(IsShown(UIConst.LoadingPanel));
    }

    [Fact]
    public void The_confirmation_shows_its_text_and_its_button_quits()
    {
        ConfirmController.ShowConfirm("连接服务器失败");
        Step();
        Assert.Equal("连接服务器失败", Mediator<ConfirmViewMediator>(UIConst.ConfirmPanel).Text!.Content);
        // Checked before the click, so the request seen afterwards can only come from the button.
        // No Step follows the click: the request is made within it.
        Assert.False(Application.QuitRequested);
        // The path leads through the cluster's middle position M to its button.
        var m = Mediator<ConfirmViewMediator>(UIConst.ConfirmPanel).BaseButton!.Transform.Find("Root/M/Button")!;
        Click(m);
        Assert.True(Application.QuitRequested);
    }
}
