/*
 * Tests the parts a screen is built from: widget lookup in a view, mediators, sub UIs and their
 * owners, event subscriptions, the screen and module registries, and child views made from
 * templates. Some tests build a loose view with ViewWith and call OnBeCreate themselves, which
 * fills the lookup and places the view; others register a screen and let OpenUI do that work.
 * Failed lookups return null and log an error, so the tests compare both the result and Errors.
 */
using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using Framework;
using UI;

namespace Client.Tests;

public class ScreenModelTests : ScreenFixture
{
    /// <summary>
    /// Counts its binds and unbinds, so a test can tell a reused mediator from one bound afresh.
    /// </summary>
    private sealed class Labels : UIViewMediator
    {
        public Text? Title;
        public int Binds;
        public int UnBinds;

        protected override void OnBind()
        {
            Binds++;
            // Null, with a logged error, when the view has no Text under this key, as with the Row
            // template in the pool test.
            Title = View.GetUIComponent<Text>("title");
        }

        protected override void OnUnBind() => UnBinds++;
    }

    private sealed class CountingModule : UIModule
    {
        /// <summary>
        /// Static because the module manager creates the instance itself. The counts outlive a
        /// test, so they are set to zero before use.
        /// </summary>
        public static int Constructed;
        public static int Destructed;

        public override void Construct() => Constructed++;

        public override void Destruct() => Destructed++;
    }

    /// <summary>
    /// Does not call OnBeCreate, so a test can still change the entries or the parent before the
    /// view reads them.
    /// </summary>
    private static (UIView View, SceneObject Root) ViewWith(bool canvas, Action<RectTransform, UIView> build)
    {
        var root = RectTransform.Create("Panel");
        if (canvas)
        {
            root.SceneObject.AddComponent<Canvas>();
        }

        var view = root.SceneObject.AddComponent<UIView>();
        build(root, view);
        return (view, root.SceneObject);
    }

    [Fact]
    public void Widgets_are_found_by_key_and_by_their_exact_class_only()
    {
        var (view, _) = ViewWith(true, (root, v) =>
        {
            var title = Widget<Text>("Title", root, Vector2.Zero, Vector2.One);
            var icon = Widget<Image>("Icon", root, Vector2.Zero, Vector2.One);
            // An entry added without a key goes by its object's name, which is why the image is
            // found as "Icon" below.
            v.Add(title, "title").Add(icon).Add(icon.SceneObject, "iconObject");
        });
        view.OnBeCreate();

        Assert.Equal("Title", view.GetUIComponent<Text>("title")!.Name);
        Assert.Equal("Icon", view.GetUIComponent<Image>("Icon")!.Name);
        Assert.Equal("Icon", view.GetUISceneObject("iconObject")!.Name);
        Assert.Empty(Errors);

        // The title is a Text, which derives from Graphic, yet asking for the base class finds
        // nothing: the lookup goes by the exact class.
        Assert.Null(view.GetUIComponent<Graphic>("title"));
        Assert.Null(view.GetUISceneObject("missing"));
        Assert.Equal(
        [
            "[Panel]下没有配置过 Type:<color=red>[Graphic]</color> Name:<color=green>[title]</color>，请检查。",
            "[Panel]下没有配置过 Type:<color=red>SceneObject</color> Name:<color=green>[missing]</color>，请检查。",
        ], Errors);
    }

    [Fact]
    public void A_repeated_key_keeps_the_first_and_an_empty_entry_stops_the_caching()
    {
        var (view, _) = ViewWith(false, (root, v) =>
        {
            var a = Widget<Text>("A", root, Vector2.Zero, Vector2.One);
            var b = Widget<Text>("B", root, Vector2.Zero, Vector2.One);
            var c = Widget<Image>("C", root, Vector2.Zero, Vector2.One);
            // Three entries share one key. The Image can still be found because components are
            // kept apart by class, but the scene objects behind all three compete for the same
            // name.
            v.Add(a, "k").Add(b, "k").Add(c, "k");
            v.data.Add(new UITypeValue { keyName = "hole" });
            v.Add(Widget<Text>("After", root, Vector2.Zero, Vector2.One));
        });
        view.OnBeCreate();
        // The second call adds no messages, so the caching is done once per view.
        view.OnBeCreate();

        Assert.Equal("A", view.GetUIComponent<Text>("k")!.Name);
        Assert.Equal("C", view.GetUIComponent<Image>("k")!.Name);
        // This entry stands behind the empty one, where the caching stopped, so it was never
        // reached.
        Assert.Null(view.GetUISceneObject("After"));
        // The three repeats are B's Text, B's scene object and C's scene object, each found under
        // a key already taken.
        Assert.Equal(
        [
            "[Panel]下存在相同的名字[k]，请检查。",
            "[Panel]下存在相同的名字[k]，请检查。",
            "[Panel]下存在相同的名字[k]，请检查。",
            "[Panel] 下存在空的物体or组件 [hole]，请检查。",
            "[Panel]下没有配置过 Type:<color=red>SceneObject</color> Name:<color=green>[After]</color>，请检查。",
        ], Errors);
    }

    [Fact]
    public void Only_a_view_with_a_canvas_moves_under_the_ui_root_and_every_view_joins_the_ui_layer()
    {
        var (child, childRoot) = ViewWith(false, (_, _) => { });
        var parent = new SceneObject("Holder").Transform;
        childRoot.Transform.SetParent(parent);
        child.OnBeCreate();
        // Without a canvas the view stays under the parent it was given, so an embedded view is
        // not torn out of its screen.
        Assert.Same(parent, childRoot.Transform.Parent);
        Assert.Equal(Layers.UI, childRoot.Layer);

        var (screen, screenRoot) = ViewWith(true, (_, _) => { });
        screen.OnBeCreate();
        Assert.Same(UIGlobal.UIRoot, screenRoot.Transform.Parent);
        Assert.Equal(UIView.DEFAULT_PLANE_DISTANCE, screen.ThisCanvas!.PlaneDistance);
    }

    [Fact]
    public void A_view_without_a_canvas_is_shown_and_hidden_by_its_active_flag()
    {
        var (view, root) = ViewWith(false, (_, _) => { });
        var mediator = new UIViewMediator();
        mediator.Bind(view, new DefaultUIController());
        Assert.True(mediator.IsViewActivate());
        mediator.ActivateView(false);
        Assert.False(root.ActiveSelf);
        Assert.False(mediator.IsViewActivate());
        mediator.ActivateView(true);
        Assert.True(mediator.IsViewActivate());
    }

    [Fact]
    public void A_sub_ui_is_made_once_per_child_object_and_destroyed_with_its_owner()
    {
        Register<RecordingController>(1, "Panel", (root, v) =>
        {
            var item = RectTransform.Create("Item", root);
            item.SceneObject.AddComponent<UIView>().Add(Widget<Text>("Label", item, Vector2.Zero, Vector2.One), "title");
            v.Add(item.SceneObject);
        });
        // No Step is needed here: OpenUI creates the controller at once, and sub UIs can be made
        // before the screen is opened.
        Screens.OpenUI(1);
        var owner = (UIController)Controller(1);

        // The name is looked up among the entries of the owner's view, which is why the template
        // adds the item's scene object to it.
        var sub = owner.CreateSubUI<Labels, DefaultUIController>("Item")!;
        var mediator = (Labels)sub.ViewMediator;
        Assert.Equal("Label", mediator.Title!.Name);
        Assert.Same(owner, sub.ParentController);
        // The child object decides what is returned. The different controller class asked for here
        // is ignored, and the existing sub UI comes back without a second bind.
        Assert.Same(sub, owner.CreateSubUI("Item", typeof(Labels), typeof(OtherRecordingController)));
        Assert.Equal(1, mediator.Binds);
        Assert.Same(mediator, owner.CreateSimpleMediator<Labels>("Item"));

        Assert.Null(owner.CreateSubUI<Labels, DefaultUIController>(new SceneObject("NoView")));
        Assert.Contains("[NoView]下没有配置过 IUIView，请检查。", Errors);

        owner.OnUIDestroy();
        // The owner passes its destruction on to the sub UI, whose mediator is unbound exactly
        // once.
        Assert.Equal(1, mediator.UnBinds);
        Assert.Empty(owner.SubControllers);
    }

    [Fact]
    public void A_sub_ui_whose_create_hook_throws_is_logged_and_leaves_no_subscription()
    {
        Register<RecordingController>(1, "Panel", (root, v) =>
        {
            var item = RectTransform.Create("Item", root);
            item.SceneObject.AddComponent<UIView>();
            v.Add(item.SceneObject);
        });
        Screens.OpenUI(1);
        var owner = (UIController)Controller(1);
        // Clears the owner's create entry, so that whatever appears later can only come from a
        // leaked subscription.
        Journal.Clear();
        Assert.Null(owner.CreateSubUI<UIViewMediator, ThrowingController>("Item"));
        Assert.Contains(Errors, e => e.Contains("broken screen"));
        GameStageGlobal.GameEvent.Dispatch(9002);
        GameStageGlobal.GameEvent.Dispatch(9003);
        Assert.Empty(Journal);
        Assert.Empty(owner.SubControllers);
    }

    [Fact]
    public void Subscriptions_are_sets_and_last_while_the_screen_is_closed()
    {
        Register<RecordingController>(1, "A");
        Screens.OpenUI(1);
        Step();
        var c = (RecordingController)Controller(1);
        // The create hook has already subscribed to 9001. The repeat has no effect, so one
        // dispatch raises Events by one.
        c.AttachEvent(9001);
        var calls = 0;
        c.AttachEvent(77, _ => calls++);
        // Only one delegate is accepted per event. If this one had replaced the first or joined
        // it, the count would be 100 or 101 instead of 1.
        c.AttachEvent(77, _ => calls += 100);
        Assert.Contains("已经关心过[77]此事件了，请勿重复。", Errors);

        c.CloseSelf();
        Step();
        GameStageGlobal.GameEvent.Dispatch(9001);
        GameStageGlobal.GameEvent.Dispatch(77);
        Assert.Equal(1, c.Events);
        // Both kinds of subscription still reach the closed screen; only DetachAllEvents ends
        // them.
        Assert.Equal(1, calls);

        c.DetachAllEvents();
        GameStageGlobal.GameEvent.Dispatch(9001);
        GameStageGlobal.GameEvent.Dispatch(77);
        Assert.Equal(1, c.Events);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Registrations_and_modules()
    {
        var configs = new UIConfigManager();
        configs.RegistUI<UIViewMediator, RecordingController>(1, "first");
        configs.RegistUI<Labels, DefaultUIController>(1, "second");
        // The first registration wins; the repeat is logged and leaves the entry as it was.
        Assert.Equal("first", configs.Get(1)!.name);
        Assert.Null(configs.Get(2));

        CountingModule.Constructed = CountingModule.Destructed = 0;
        var modules = new UIModuleManager();
        var module = modules.AddModule<CountingModule>();
        Assert.Same(module, modules.GetModule<CountingModule>());
        // A repeated module throws, whereas a repeated screen is only logged. The counts below
        // show that no second module was constructed.
        Assert.Throws<ArgumentException>(() => modules.AddModule<CountingModule>());
        modules.Destruct();
        // Destruct also empties the registry, so this lookup fails and adds the last of the three
        // messages.
        Assert.Null(modules.GetModule<CountingModule>());
        Assert.Equal((1, 1), (CountingModule.Constructed, CountingModule.Destructed));
        Assert.Equal(
        [
            "重复注册[1]这个UI，请检查。",
            "没有注册过[2]这个UI，请检查。",
            "不存在[CountingModule]这个Module，请检查。",
        ], Errors);
    }

    [Fact]
    public void Child_views_from_templates_come_from_the_pool_and_keep_their_local_placement()
    {
        Register<RecordingController>(1, "Panel", (root, v) => v.Add(RectTransform.Create("List", root).SceneObject));
        Screens.OpenUI(1);
        var owner = (UIController)Controller(1);
        var row = RectTransform.CreateTemplate("Row");
        row.LocalPosition = new Vector3(5, 6, 0);
        row.SceneObject.AddComponent<UIView>();
        var list = owner.ViewMediator.View.GetUISceneObject("List")!.Transform;

        var a = owner.CreateSimpleMediator<Labels>(row.SceneObject, list)!;
        // Given a template, each call makes another view, whereas a call with a child's name
        // returns the one already made.
        var b = owner.CreateSimpleMediator<Labels>(row.SceneObject, list)!;
        Assert.NotSame(a, b);
        Assert.Same(list, a.View.ThisTransform.Parent);
        // The template's local position is kept under the new parent, not recomputed to hold its
        // place in the world.
        Assert.Equal(new Vector3(5, 6, 0), a.View.ThisTransform.LocalPosition);
        Assert.Equal("Row(Clone)", a.View.ThisSceneObject.Name);
    }
}
