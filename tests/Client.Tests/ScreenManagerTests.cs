/*
 * Drives the screen manager through open, close and destroy requests and checks the hooks,
 * stacking order, dialogs, usable screen band, raycasts and popup animation that follow. OpenUI
 * creates a missing screen at once, but opening and closing are queued for the next update, so
 * tests call Step between a request and its check. Recording screens write their hooks into the
 * static Journal, which the fixture clears for each test. A smaller plane distance is nearer the
 * camera and so in front.
 */
using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using Framework;
using UI;

namespace Client.Tests;

public class ScreenManagerTests : ScreenFixture
{
    [Fact]
    public void The_first_open_creates_the_screen_at_once_and_the_next_update_opens_it_in_front()
    {
        Register<RecordingController>(1, "BattlePanel");
        Register<OtherRecordingController>(2, "HPPanel");
        Screens.OpenUI(1);
        Assert.Equal(["1:create"], Journal);

        // Events raised before the open is carried out already reach the new screen.
        GameStageGlobal.GameEvent.Dispatch(9001);
        Assert.Equal(["1:create", "1:event 9001"], Journal);

        Screens.OpenUI(2);
        Step();
        var view = Controller(1).ViewMediator.View;
        Assert.Equal("BattlePanel(Clone)", view.ThisSceneObject.Name);
        Assert.Same(UIGlobal.UIRoot, view.ThisTransform.Parent);
        Assert.Equal(Layers.UI, view.ThisSceneObject.Layer);
        Assert.Same(UIGlobal.UICamera, CanvasOf(1).RenderCamera);
        // Each open takes another 0.1 off 10: the first lands at 9.9 and the second at 9.8, which
        // puts the later screen in front.
        Assert.Equal(9.9f, CanvasOf(1).PlaneDistance, 5);
        Assert.Equal(9.8f, CanvasOf(2).PlaneDistance, 5);
        Assert.Contains("1:open", Journal);
        Assert.True(Screens.IsOpened(Controller(1)));
    }

    [Fact]
    public void Open_then_close_in_one_frame_opens_then_closes_and_a_second_close_is_not_queued()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        Screens.CloseUI(1);
        Screens.CloseUI(1);
        Step();
        // The open still runs although a close follows it in the same queue, and the two close
        // requests leave a single close entry.
        Assert.Equal(["1:create", "1:open", "1:close"], Journal);
        Assert.False(Screens.IsOpened(Controller(1)));
        Assert.False(CanvasOf(1).Enabled);
    }

    [Fact]
    public void A_second_open_of_an_open_screen_runs_its_open_again_and_moves_it_in_front()
    {
        Register<RecordingController>(1, "A");
        Register<OtherRecordingController>(2, "B");
        Screens.OpenUI(1);
        Screens.OpenUI(2);
        Step();
        Assert.True(CanvasOf(1).PlaneDistance > CanvasOf(2).PlaneDistance);
        Screens.OpenUI(1);
        Step();
        // Opening an open screen does not close it first; the open hook simply runs again, and the
        // screen takes a new, smaller plane distance.
        Assert.Equal(2, Journal.Count(j => j == "1:open"));
        Assert.True(CanvasOf(1).PlaneDistance < CanvasOf(2).PlaneDistance);
    }

    [Fact]
    public void An_open_request_takes_back_a_close_that_a_timer_queued_the_frame_before()
    {
        Register<RecordingController>(3, "SimpleTipPanel");
        Screens.OpenUI(3);
        Step();

        // The toast's close timer fires after the screens' slot; the next tip comes in the next frame's first slot.
        GameStageGlobal.TimerMgr.Add("simpleTip", 0.05f, () => Screens.CloseUI(3), 1);
        // The 0.05 s timer runs out during this frame and leaves a close waiting for the next one.
        Step();
        GameStageGlobal.UpdateMgr.AddUpdate(GameStageGlobal.EUpdateOrder.Net, () => Screens.OpenUI(3));
        Step();

        Assert.True(Screens.IsOpened(Controller(3)));
        Assert.True(CanvasOf(3).Enabled);
        // The waiting close was dropped, not carried out and then undone, so the close hook never
        // ran.
        Assert.DoesNotContain("3:close", Journal);
    }

    [Fact]
    public void A_screen_that_opens_itself_from_its_open_hook_opens_once_per_frame()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        ((RecordingController)Controller(1)).OnOpened = c => c.OpenUI(1);
        // The hook's own request is held over to the next frame, so two frames give two opens.
        // Handling it in the same pass would loop without end, because every open asks for
        // another.
        Step();
        Step();
        Assert.Equal(2, Journal.Count(j => j == "1:open"));
    }

    [Fact]
    public void A_screen_may_close_itself_from_its_first_open_hook()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        ((RecordingController)Controller(1)).OnOpened = c => c.CloseSelf();
        Step();
        // A close asked for in the open hook is carried out within the same Step, unlike an open
        // asked for there.
        Assert.Equal(["1:create", "1:open", "1:close"], Journal);
        Assert.False(Screens.IsOpened(Controller(1)));
    }

    [Fact]
    public void Two_opens_before_one_update_open_the_screen_twice()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        Screens.OpenUI(1);
        Step();
        // Open requests are not merged, whereas a repeated close is dropped.
        Assert.Equal(2, Journal.Count(j => j == "1:open"));
    }

    [Fact]
    public void A_template_without_a_view_leaves_no_screen_and_no_copy()
    {
        // Registered by hand because the fixture's ScreenTemplate adds a UIView, the very
        // component that has to be absent here.
        Assets.Register("Templates/UI/Bare.template", RectTransform.CreateTemplate("Bare").SceneObject);
        GameStageGlobal.UIConfigMgr.RegistUI<UIViewMediator, RecordingController>(5, "Templates/UI/Bare.template");
        Screens.OpenUI(5);
        Step();
        Assert.Contains("物体[Bare]不存在UIView脚本，请检查。", Errors);
        Assert.Null(Screens.GetController(5));
        // The copy made from the template must be gone too, or each failed open would leave an
        // object in the scene.
        Assert.Null(SceneObject.Find("Bare(Clone)"));
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_screen_whose_create_hook_throws_is_logged_destroyed_and_unsubscribed_and_may_be_tried_again()
    {
        Register<ThrowingController>(6, "Broken");
        Screens.OpenUI(6);
        Step();
        Assert.Contains(Errors, e => e.Contains("broken screen"));
        Assert.Null(Screens.GetController(6));
        Assert.Null(SceneObject.Find("Broken(Clone)"));

        // ThrowingController subscribes to both events before it throws, one through HandleEvent
        // and one through a delegate. Either would write a "leaked" line if its subscription had
        // outlived the failure.
        GameStageGlobal.GameEvent.Dispatch(9002);
        GameStageGlobal.GameEvent.Dispatch(9003);
        Assert.Empty(Journal);

        // No controller was kept, so this open runs the creation again and logs a second error at
        // once, without a Step.
        Screens.OpenUI(6);
        Assert.Equal(2, Errors.Count(e => e.Contains("broken screen")));
    }

    [Fact]
    public void An_unregistered_screen_is_logged_and_ignored()
    {
        Screens.OpenUI(42);
        Screens.CloseUI(42);
        Step();
        Assert.Equal(["没有注册过[42]这个UI，请检查。"], Errors);
    }

    /// <summary>
    /// At time scale 1 the update hook receives the frame's 0.1 s. At 0 the pause hook runs in its
    /// place with the unscaled 0.1 s. With the canvas off neither hook runs, which the null
    /// expectation stands for.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, false, "1:update 0.1")]
    [InlineData(0f, 0.1f, false, "1:pause 0.1")]
    [InlineData(1f, 0.1f, true, null)]
    public void Hooks_follow_the_time_scale_and_skip_screens_whose_canvas_is_off(float timeScale, float frame, bool canvasOff, string? expected)
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        Step();
        // Drops the entries of creation and opening, so that only the hooks of the measured frame
        // are compared.
        Journal.Clear();
        Time.TimeScale = timeScale;
        if (canvasOff)
        {
            CanvasOf(1).Enabled = false;
        }

        EngineLoop.Step(frame);
        Assert.Equal(expected is null ? [] : [expected], Journal);
    }

    [Fact]
    public void A_long_frame_gives_one_second_tick_and_leaves_the_rest_for_the_next()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        EngineLoop.Step(2.5f);
        EngineLoop.Step(0f);
        EngineLoop.Step(0f);
        // The 2.5 s frame gives one tick and keeps 1.5 s. The first empty frame uses another
        // second and keeps 0.5 s, which is too little for a tick in the last one.
        Assert.Equal(2, Journal.Count(j => j == "1:second"));
        Time.TimeScale = 0f;
        EngineLoop.Step(5f);
        // The second tick counts scaled time, so a 5 s frame at time scale 0 adds nothing.
        Assert.Equal(2, Journal.Count(j => j == "1:second"));
    }

    [Fact]
    public void A_destroyed_screen_is_created_anew_by_its_next_open()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        Step();
        var first = Controller(1);
        // The screen is still open here, and the call leaves its controller in place. The close
        // has to be carried out by a Step before the second destroy takes effect.
        Screens.DestroyUI(1);
        Assert.Same(first, Controller(1));
        Screens.CloseUI(1);
        Step();
        Screens.DestroyUI(1);
        Step();
        Assert.Null(Screens.GetController(1));
        Assert.Null(SceneObject.Find("A(Clone)"));
        GameStageGlobal.GameEvent.Dispatch(9001);
        // Destroying the screen also ends the subscription made in its create hook.
        Assert.DoesNotContain("1:event 9001", Journal);

        Screens.OpenUI(1);
        Assert.NotSame(first, Controller(1));
    }

    [Fact]
    public void Many_opens_keep_every_plane_distance_in_front_of_the_camera_and_the_order_of_opening()
    {
        for (var id = 1; id <= 5; id++)
        {
            Register<RecordingController>(id, "S" + id);
        }

        // The expected stacking from back to front: a reopened screen leaves its old place and
        // goes to the end.
        var order = new List<int>();
        for (var i = 0; i < 250; i++)
        {
            var id = (i % 5) + 1;
            Screens.OpenUI(id);
            Step();
            order.Remove(id);
            order.Add(id);
            var distances = order.Select(s => CanvasOf(s).PlaneDistance).ToArray();
            // Under the plain rule the 250th open would land at 10 - 25 = -15, behind the camera,
            // so the manager has to pack the distances again along the way.
            Assert.All(distances, d => Assert.True(d >= UILayerManager.MIN_PLANE_DISTANCE, $"distance {d} after {i + 1} opens"));
            for (var k = 1; k < distances.Length; k++)
            {
                // Each screen is compared with the one just behind it, so packing the distances
                // must not swap or level any two neighbours.
                Assert.True(distances[k] < distances[k - 1], $"screen {order[k]} is not in front of {order[k - 1]} after {i + 1} opens");
            }
        }

        // The counter keeps the number of opens made, however often the distances were packed
        // again.
        Assert.Equal(250, GameStageGlobal.UILayerMgr.TempCount);
    }

    [Fact]
    public void The_first_ninety_opens_use_the_plain_rule()
    {
        Register<RecordingController>(1, "A");
        for (var i = 1; i <= 90; i++)
        {
            Screens.OpenUI(1);
            Step();
            // Compared without a tolerance, so the manager must compute the distance with the same
            // float steps. The 90th open lands at about 1.
            Assert.Equal((i * -0.1f) + 10f, CanvasOf(1).PlaneDistance);
        }
    }

    [Fact]
    public void Dialogs_show_only_the_top_of_their_stack()
    {
        Register<DialogController>(7, "D1");
        Register<OtherDialogController>(8, "D2");
        Screens.OpenUI(7);
        Step();
        Screens.OpenUI(8);
        Step();
        // The lower dialog is only hidden; it keeps its place on the stack.
        Assert.False(CanvasOf(7).Enabled);
        Assert.True(CanvasOf(8).Enabled);

        // Closing the lower dialog changes nothing on the stack.
        Screens.OpenUI(7);
        Step();
        // The stack is listed from bottom to top. Reopening dialog 7 moved its one entry to the
        // top instead of adding a second.
        Assert.Equal([Controller(8), Controller(7)], GameStageGlobal.UILayerMgr.DialogStack);
        // Dialog 7 is the top one now, so closing it leaves 8 alone on the stack and shown.
        Screens.CloseUI(7);
        Step();
        Assert.Equal([Controller(8)], GameStageGlobal.UILayerMgr.DialogStack);
        Assert.True(CanvasOf(8).Enabled);
    }

    /// <summary>
    /// The panel type is what puts a screen on the dialog stack; the hooks are recorded as in the
    /// base class.
    /// </summary>
    public class DialogController : RecordingController
    {
        public override EPanelType PanelType => EPanelType.Dialog;
    }

    public class OtherDialogController : DialogController
    {
    }

    /// <summary>
    /// At 1080x1920 the band is 0.56 * 1920 = 1075.2 wide, which leaves 4.8, or 2.4 on each side.
    /// At 1080x2340 the limit of 1310.4 exceeds the width, so all of it is used. At 2000x1000 the
    /// band is 560 wide and starts at 720.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 2.4f, 1077.6f)]
    [InlineData(1080, 2340, 0f, 1080f)]
    [InlineData(2000, 1000, 720f, 1280f)]
    public void The_usable_band_is_at_most_0_56_of_the_height_wide(int w, int h, float left, float right)
    {
        Engine.Screen.SetSize(w, h);
        UIGlobal.InitRealScreenWH();
        Assert.Equal(left, UIGlobal.ScreenLeftUpPoint.X, 3);
        Assert.Equal(right, UIGlobal.ScreenRightDownPoint.X, 3);
        // The upper point has the full height as its Y, so Y grows upwards from the bottom edge.
        Assert.Equal(h, UIGlobal.ScreenLeftUpPoint.Y);
        Assert.Equal(w, UIGlobal.ScreenWidth);

        Engine.Screen.SetSize(100, 100);
        UIGlobal.InitRealScreenWH();
        // The call at 100x100 leaves the earlier width in place, so UIGlobal does not follow every
        // change of size.
        Assert.Equal(w, UIGlobal.ScreenWidth);
    }

    [Fact]
    public void The_screen_scaler_matches_the_usable_band()
    {
        Engine.Screen.SetSize(2000, 1000);
        UIGlobal.InitRealScreenWH();
        var canvas = RectTransform.Create("C").SceneObject.AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<SimpleCanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(UIGlobal.BaseScreenWidit, UIGlobal.BaseScreenHeight);
        Step();
        // The usable band is 0.56 * 1000 = 560 wide, and the factor is that width over 750, about
        // 0.747, not the full 2000 over 750.
        Assert.Equal(560f / 750f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void The_screen_raycaster_reports_one_graphic_per_canvas_through_the_ui_camera()
    {
        Register<RecordingController>(1, "A", (root, _) =>
        {
            // Both images are centred on the tested point and contain it. Front is added later and
            // lies on top, so it alone is reported.
            Widget<Image>("Back", root, new Vector2(100, 100), new Vector2(100, 100));
            Widget<Image>("Front", root, new Vector2(100, 100), new Vector2(50, 50));
        });
        Screens.OpenUI(1);
        Step();
        var results = new List<UI.EventSystems.RaycastResult>();
        var es = UIGlobal.CurrentEvent!;
        es.RaycastAll(new UI.EventSystems.PointerEventData(es) { Position = new Vector2(100, 100) }, results);
        Assert.Equal("Front", Assert.Single(results).GameObject!.Name);
        Assert.Same(UIGlobal.UICamera, results[0].Module!.EventCamera);
    }

    [Fact]
    public void A_popup_screen_scales_its_panel_in_from_0_7()
    {
        Register<PopupController>(1, "Popup", (root, _) => RectTransform.Create("FitiPhoneXPanel", root));
        Screens.OpenUI(1);
        Step();
        var panel = Controller(1).ViewMediator.View.ThisTransform.Find("FitiPhoneXPanel")!;
        // One frame in, the animation is still under way; five more bring it to its end.
        Assert.True(panel.LocalScale.X < 1f);
        Step(5);

        // The first step scales every axis to 1.02; the later ones bring back only x and y.
        Assert.Equal(new Vector3(1f, 1f, 1.02f), panel.LocalScale);
    }

    public class PopupController : RecordingController
    {
        public override EOpenType OpenType => EOpenType.Popup;
    }
}
