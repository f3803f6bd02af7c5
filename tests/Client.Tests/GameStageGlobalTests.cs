/*
 * Checks the game root and what hangs off it: registered services, the order of work within a
 * frame, quitting, loading and pooled creation by resource key, and the camera masks of the built
 * scene. The resource tests first register objects in Assets under full keys, then ask for them
 * through the resource service or the pool. Much of the state is static, so the tests touch the
 * root or reset the UI before relying on it.
 */
using Client.App;
using Client.Framework;
using Engine;

namespace Client.Tests;

public class GameStageGlobalTests : ClientFixture
{
    [Fact]
    public void The_root_registers_its_services_in_order_and_runs_slots_then_timers_each_frame()
    {
        var root = GameStageGlobal.Instance!;
        Assert.NotNull(GameStageGlobal.ServiceMgr.GetService<GameStageLogServices>());
        Assert.Same(GameStageGlobal.ResourceServices, GameStageGlobal.ServiceMgr.GetService<GameStageResourceServices>());
        Assert.False(RenderSettings.Fog);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        // Each callback appends its own name, so the list records the order of calls within a
        // single Step. The timer has a delay of 0, so it is due in that same frame and must still
        // come after both update slots.
        var order = new List<string>();
        GameStageGlobal.UpdateMgr.AddUpdate(GameStageGlobal.EUpdateOrder.Net, () => order.Add("net"));
        GameStageGlobal.UpdateMgr.AddUpdate(GameStageGlobal.EUpdateOrder.RenderUI, () => order.Add("ui"));
        GameStageGlobal.TimerMgr.Add(0f, () => order.Add("timer"));
        Step();

        Assert.Equal(["net", "ui", "timer"], order);
        Assert.Same(RoutineTaskMgr.Instance, GameStageGlobal.RoutineTaskMgr);
        Assert.NotSame(GameStageGlobal.GameEvent, GameStageGlobal.BattleEvent);
        Assert.True(root.IsAlive);
    }

    [Fact]
    public void QuitGame_asks_the_platform_to_quit()
    {
        GameStageGlobal.QuitGame();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_resource_service_loads_and_instantiates_by_key_and_yields_nothing_otherwise()
    {
        // One template stands under both hero keys because the two instantiate methods look in
        // different folders: "Warrior" becomes Templates/Hero/UI/Warrior.template for one and
        // Templates/Hero/Battle/Warrior.template for the other.
        var hero = SceneObject.CreateTemplate("Warrior");
        Assets.Register("Templates/Hero/UI/Warrior.template", hero);
        Assets.Register("Templates/Hero/Battle/Warrior.template", hero);
        Assets.Register("Templates/Map/Grid/Mesh", new Mesh());
        var resources = GameStageGlobal.ResourceServices;

        Assert.Same(hero, resources.LoadAsset<SceneObject>("Templates/Hero/UI/Warrior.template"));
        Assert.Equal("Warrior(Clone)", resources.InstantiateUIHero("Warrior")!.Name);
        Assert.Null(resources.InstantiateUIHero("Nobody"));
        Assert.NotNull(resources.InstantiateBattleHero("Warrior"));
        // This key exists but holds a Mesh, so asking for a SceneObject must give null, as a
        // missing key does, and not throw.
        Assert.Null(resources.LoadAsset<SceneObject>("Templates/Map/Grid/Mesh"));
        Assert.Null(resources.InstantiateAsset<SceneObject>("Templates/Map/Grid/Mesh"));
    }

    [Fact]
    public void The_pool_creates_from_a_resource_key()
    {
        _ = GameStageGlobal.Instance;
        Assets.Register("Templates/UI/Item.template", SceneObject.CreateTemplate("Item"));
        var parent = new SceneObject("list").Transform;
        var copy = RecyclableSceneObject.Create("Templates/UI/Item.template", parent)!;
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Null(RecyclableSceneObject.Create("Templates/UI/Missing.template", parent));
    }

    [Fact]
    public void The_scene_draws_each_map_layer_with_one_camera_and_the_UI_camera_sees_only_the_UI()
    {
        UIGlobal.ResetForTests();
        GameStageScene.Build();
        var cameras = Scene.FindComponents<Camera>();
        Assert.Equal(2, cameras.Count);

        // A second camera seeing the map from the UI camera's place draws the ground over the heroes.
        Assert.Equal(1 << Layers.UI, UIGlobal.UICamera!.CullingMask);
        // A camera sees a layer when its mask has that layer's bit. Filtering on the bit must
        // leave the main camera alone for each layer but UI.
        foreach (var layer in Layers.Names.Where(n => n != "UI"))
        {
            var mask = 1 << Layers.NameToLayer(layer);
            Assert.Equal([Camera.Main!], cameras.Where(c => (c.CullingMask & mask) != 0));
        }

        // The UI root is static and would otherwise outlive this test.
        UIGlobal.ResetForTests();
    }
}
