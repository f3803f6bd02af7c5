/*
 * Checks how ActorSingleton finds, makes and refuses its one instance per class, in a scene shared
 * by the whole process. The state is held per singleton class, so the nested classes keep the
 * cases apart, and the constructor resets them before each test. The tests then read Instance with
 * none, one or two components in the scene, after a destruction and during shutdown.
 */
using Client.Framework;
using Engine;

namespace Client.Tests;

public class ActorSingletonTests : ClientFixture
{
    public sealed class Lonely : ActorSingleton<Lonely>
    {
    }

    public sealed class Doubled : ActorSingleton<Doubled>
    {
    }

    public sealed class Late : ActorSingleton<Late>
    {
    }

    public sealed class Placed : ActorSingleton<Placed>
    {
    }

    /// <summary>
    /// Lonely serves two tests, one of which destroys it; without the reset the class would go on
    /// answering null in the other.
    /// </summary>
    public ActorSingletonTests()
    {
        ActorSingleton<Lonely>.ResetForTests();
        ActorSingleton<Doubled>.ResetForTests();
        ActorSingleton<Late>.ResetForTests();
        ActorSingleton<Placed>.ResetForTests();
    }

    [Fact]
    public void The_first_instance_is_made_under_the_shared_root_and_kept()
    {
        Assert.Null(SceneObject.Find(ActorSingleton<Lonely>.SingletonRootName));
        var first = Lonely.Instance!;
        var root = SceneObject.Find("[SingletonObjects]")!;

        Assert.Same(first, Lonely.Instance);
        Assert.Equal("Lonely", first.SceneObject.Name);
        Assert.Same(root.Transform, first.Transform.Parent);
        Assert.True(root.KeepOnSceneLoad);

        var task = RoutineTaskMgr.Instance!;
        Assert.Same(root.Transform, task.Transform.Parent);
        Assert.Equal("RoutineTaskMgr", task.SceneObject.Name);
        // Clearing the scene spares objects kept on scene load, so the task manager under the kept
        // root survives.
        Scene.Clear();
        Assert.True(task.IsAlive);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_found_instead_of_made()
    {
        var placed = new SceneObject("scene root").AddComponent<Placed>();
        Assert.Same(placed, Placed.Instance);
        // Finding a placed component must not create the shared root as a side effect.
        Assert.Null(SceneObject.Find("[SingletonObjects]"));
    }

    [Fact]
    public void Two_live_components_give_nothing_and_an_error()
    {
        new SceneObject("a").AddComponent<Doubled>();
        new SceneObject("b").AddComponent<Doubled>();
        Assert.Null(Doubled.Instance);
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", Errors);
    }

    [Fact]
    public void After_its_destruction_the_class_answers_nothing_with_a_warning()
    {
        var first = Lonely.Instance!;
        SceneObject.DestroyImmediate(first.SceneObject);
        Assert.Null(Lonely.Instance);
        Assert.Contains(Logs, l => l.Text == "[Singleton] Instance 'Client.Tests.ActorSingletonTests+Lonely' already destroyed on application quit. Won't create again - returning null.");
        // The refusal also leaves no new object behind in the scene.
        Assert.Null(SceneObject.Find("Lonely"));
    }

    [Fact]
    public void Nothing_new_is_made_while_the_application_shuts_down()
    {
        Late? madeDuringShutdown = null;
        // The request is made from OnDestroy, which runs while Shutdown tears the scene down; an
        // instance made at that point would outlive it and show up in the object count.
        new SceneObject("asker").AddComponent<AskOnDestroy>().Ask = () => madeDuringShutdown = Late.Instance;
        Application.Shutdown();
        Assert.Null(madeDuringShutdown);
        Assert.Equal(0, Scene.ObjectCount);
    }

    private sealed class AskOnDestroy : Component
    {
        public Action? Ask { get; set; }

        protected override void OnDestroy() => Ask?.Invoke();
    }
}
