/*
 * Tests the seven-position button cluster on a screen of its own. The constructor registers a
 * template and ClusterScreenController under a test id, opens the screen and attaches handlers
 * that write to _calls. Tests then act through simulated input or call the controller's handlers
 * directly, and compare _calls with the expected names. Clicks and drags are routed by the sibling
 * index of the button's parent, so the order M, U, RU, RD, D, LD, LU must agree between the
 * template, the enum and buttonList.
 */
using System.Numerics;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;
using UI.EventSystems;
using ButtonType = Client.App.Widgets.BaseController.ButtonController.EButtonType;

namespace Content.Tests;

public class WidgetClusterTests : ScreenTestFixture
{
    /// <summary>
    /// Registered beside the client's own screens, so it must not be an id that one of them uses.
    /// </summary>
    private const int ClusterScreen = 90;
    /// <summary>
    /// Order matters: the index of a name here is also its sibling index in the cluster and its
    /// index in buttonList.
    /// </summary>
    private static readonly string[] s_positionNames = ["M", "U", "RU", "RD", "D", "LD", "LU"];

    /// <summary>
    /// Log of the callbacks that ran, in order. xUnit creates a new instance for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _calls = [];

    public WidgetClusterTests()
    {
        var key = "Templates/UI/Test/ClusterScreen.template";
        Assets.Register(key, () =>
        {
            var (root, view) = TemplateKit.Screen("ClusterScreen");
            var labels = s_positionNames.ToDictionary(n => n, n => n);
            view.Add(ClusterTemplate.Build(root, new Vector2(375f, 500f), labels).SceneObject);
            return root.SceneObject;
        });
        // Has to come before OpenUI, which finds the template and controller through this entry.
        GameStageGlobal.UIConfigMgr.RegistUI<BaseViewMediator, ClusterScreenController>(ClusterScreen, key);
        Screens.OpenUI(ClusterScreen);
        // Carries out the open; until OnCreate has run, the controller's Cluster is null.
        Step();
        var cluster = Cluster;
        cluster.onMClicked += () => _calls.Add("M");
        cluster.onUClicked += () => _calls.Add("U");
        cluster.onRUClicked += () => _calls.Add("RU");
        cluster.onRDClicked += () => _calls.Add("RD");
        cluster.onDClicked += () => _calls.Add("D");
        cluster.onLDClicked += () => _calls.Add("LD");
        cluster.onLUClicked += () => _calls.Add("LU");
        cluster.onRUBeginDrag += d => _calls.Add("RU begin");
        cluster.onRUDrag += d => _calls.Add("RU drag");
        // Logs the horizontal distance from the press, rounded to a whole number, which proves
        // that the pointer data arrives with the callback.
        cluster.onRUEndDrag += d => _calls.Add($"RU end {d.Position.X - d.PressPosition.X:0}");
    }

    private static BaseController.ButtonController Cluster => Controller<ClusterScreenController>(ClusterScreen).Cluster!;

    /// <summary>
    /// Uses the enum value as the list index, so the enum must keep the order of s_positionNames.
    /// </summary>
    private static BaseViewMediator.ButtonViewMediator Button(ButtonType type) => Cluster.Mediator.buttonList[(int)type];

    [Theory]
    [InlineData(ButtonType.M)]
    [InlineData(ButtonType.U)]
    [InlineData(ButtonType.RU)]
    [InlineData(ButtonType.RD)]
    [InlineData(ButtonType.D)]
    [InlineData(ButtonType.LD)]
    [InlineData(ButtonType.LU)]
    public void A_click_runs_only_its_positions_callback(ButtonType type)
    {
        Click(Button(type).Button!);
        Assert.Equal([type.ToString()], _calls);
    }

    [Fact]
    public void The_button_list_follows_the_positions_and_their_sibling_order()
    {
        var mediator = Cluster.Mediator;
        Assert.Equal(7, mediator.buttonList.Count);
        SceneObject?[] positions = [mediator.M, mediator.U, mediator.RU, mediator.RD, mediator.D, mediator.LD, mediator.LU];
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(s_positionNames[i], positions[i]!.Name);
            Assert.Equal(i, positions[i]!.Transform.GetSiblingIndex());
            // The button is a child of its position object, which is why routing looks at the
            // parent and not at the clicked object.
            Assert.Same(positions[i], mediator.buttonList[i].Button!.Transform.Parent!.SceneObject);
        }
    }

    [Fact]
    public void Handlers_of_one_callback_run_in_the_order_attached()
    {
        Cluster.onMClicked += () => _calls.Add("M second");
        Click(Button(ButtonType.M).Button!);
        Assert.Equal(["M", "M second"], _calls);
    }

    [Fact]
    public void A_drag_on_a_position_reaches_its_three_drag_callbacks_with_the_pointer_data()
    {
        // Brings the layout up to date before ScreenRect is read; the press point, 20 pixels in
        // from the corner, depends on it.
        Canvas.ForceUpdateCanvases();
        var rect = Button(ButtonType.RU).Button!.GetComponent<Image>()!.ScreenRect;
        var start = new Vector2(rect.X + 20f, rect.Y + 20f);
        Input.PressMouse(start);
        // Press, move and release each get a frame of their own, so that they are seen as three
        // separate input states.
        Step();
        Input.SetMousePosition(start + new Vector2(40f, 0f));
        Step();
        Input.ReleaseMouse(start + new Vector2(40f, 0f));
        Step();
        // The one move produces both the begin and the drag. No plain "RU" follows, so releasing
        // after a drag does not count as a click.
        Assert.Equal(["RU begin", "RU drag", "RU end 40"], _calls);
    }

    [Fact]
    public void Routing_reads_only_the_parents_sibling_index()
    {
        // A position moved elsewhere keeps its role if it keeps its index there.
        var lu = Cluster.Mediator.LU!;
        var elsewhere = new SceneObject("Elsewhere");
        // Seven fillers take indexes 0 to 6, leaving room for LU to stand at an index beyond the
        // cluster's range.
        for (var i = 0; i < 7; i++)
        {
            _ = new SceneObject("Filler" + i, elsewhere.Transform);
        }

        lu.Transform.SetParent(elsewhere.Transform, false);
        // Index 1 is U's, so a click on LU's button now runs U's callback.
        lu.Transform.SetSiblingIndex(1);
        Cluster.OnClicked(Button(ButtonType.LU).Button!.SceneObject);
        // Index 7 is outside 0 to 6: the click, and the drag further down, do nothing. An object
        // without a parent is ignored as well.
        lu.Transform.SetSiblingIndex(7);
        Cluster.OnClicked(Button(ButtonType.LU).Button!.SceneObject);
        Cluster.OnClicked(new SceneObject("NoParent"));
        Cluster.OnDrag(Button(ButtonType.LU).Button!.SceneObject, new PointerEventData(null));
        Assert.Equal(["U"], _calls);
    }

    [Fact]
    public void Callbacks_without_handlers_are_skipped()
    {
        // The constructor attaches drag handlers to RU only, so M and D have none; nothing may run
        // and no error may be logged.
        Cluster.OnBeginDrag(Button(ButtonType.M).Button!.SceneObject, new PointerEventData(null));
        Cluster.OnEndDrag(Button(ButtonType.D).Button!.SceneObject, new PointerEventData(null));
        Assert.Empty(_calls);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f, true)]
    public void SetProgress_fills_the_image_and_shows_it_only_above_zero(float per, bool shown)
    {
        var button = Button(ButtonType.D);
        // Starts from a visible, half-filled image, so the zero case shows that the image is
        // really hidden again and not just never shown.
        button.SetProgress(0.5f);
        button.SetProgress(per);
        Assert.Equal(per, button.Image!.FillAmount);
        Assert.Equal(shown, button.Image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SetUseable_switches_the_button_and_its_press_scaler()
    {
        var button = Button(ButtonType.U);
        button.SetUseable(false);
        Assert.False(button.Button!.Interactable);
        Assert.False(button.ButtonScaler!.Enabled);
        // Goes through the simulated click, which a button that is not interactable must swallow.
        Click(button.Button);
        Assert.Empty(_calls);
        button.SetUseable(true);
        Assert.True(button.ButtonScaler.Enabled);
        button.SetContent("属性");
        Assert.Equal("属性", button.Text!.Content);
    }
}

/// <summary>A screen that carries only a cluster, as the base screen does, and hands it to the tests.</summary>
public class ClusterScreenController : UIController
{
    /// <summary>
    /// Null until OnCreate has run, so the screen must be open before it is read.
    /// </summary>
    public BaseController.ButtonController? Cluster { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        // The cast requires the screen to be registered with BaseViewMediator, whose BaseButton is
        // the cluster object the sub-view is bound to.
        Cluster = CreateSubUI<BaseViewMediator.BaseButtonViewMediator, BaseController.ButtonController>(((BaseViewMediator)ViewMediator).BaseButton!);
    }
}
