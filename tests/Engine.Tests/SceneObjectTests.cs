/*
 * Fixes the lifecycle of scene objects and their components: hook order, activation, destruction,
 * lookup and layers. Two helper components do the observing. Recorder writes each hook into a
 * static journal, which must be empty when a test begins, and Probe runs delegates that the test
 * supplies. Creating, enabling and destroying hooks can run inside the call that causes them,
 * while start and the update hooks need a Step.
 */
namespace Engine.Tests;

public class SceneObjectTests : EngineFixture
{
    [Fact]
    public void Hooks_run_in_lifecycle_order()
    {
        var go = new SceneObject("a");
        go.AddComponent<Recorder>();
        Step();
        Step();
        go.SetActive(false);
        go.SetActive(true);
        SceneObject.DestroyImmediate(go);

        // Create and enable come from AddComponent itself; start waits for the first frame and
        // runs just once, so hiding and showing adds only a disable and an enable. Destroying an
        // active object disables it first.
        Assert.Equal(
            ["a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late", "a.disable", "a.enable", "a.disable", "a.destroy"],
            Recorder.Journal);
    }

    [Fact]
    public void Object_made_inactive_is_created_only_when_first_activated()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = parent.CreateChild("c");
        // Adding a component under an inactive parent holds back even its create hook, although
        // the child's own flag stays true.
        child.AddComponent<Recorder>();
        Step();
        Assert.Empty(Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Step();
        Assert.Equal(["c.create", "c.enable", "c.start", "c.update", "c.late"], Recorder.Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_its_start_waits()
    {
        var go = new SceneObject("a");
        var r = go.AddComponent<Recorder>();
        // Enable has already run inside AddComponent, so this logs a disable. Start is still owed
        // and runs in the first frame after the component is enabled again.
        r.Enabled = false;
        Step();
        Assert.Equal(["a.create", "a.enable", "a.disable"], Recorder.Journal);
        r.Enabled = true;
        Step();
        Assert.Equal(["a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late"], Recorder.Journal);
    }

    [Fact]
    public void Deferred_destroy_keeps_children_counted_until_the_end_of_the_frame()
    {
        var box = new SceneObject("box");
        for (var i = 0; i < 3; i++)
        {
            box.CreateChild("item" + i).AddComponent<Recorder>();
        }

        var seenInLate = -1;
        // Late update is the last hook before the end of the frame, so it shows whether destroyed
        // children still count there.
        box.AddComponent<Probe>().Late = () => seenInLate = box.Transform.ChildCount;
        Step();
        Recorder.Journal.Clear();

        // Iterating over a copy keeps the loop independent of changes to the live child list.
        foreach (var child in box.Transform.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }

        // Destroy only marks the children: the count is 3 here and in the next late update, and
        // falls to 0 once that frame is over.
        Assert.Equal(3, box.Transform.ChildCount);
        Step();
        Assert.Equal(3, seenInLate);
        Assert.Equal(0, box.Transform.ChildCount);
        Assert.Contains("item0.destroy", Recorder.Journal);
    }

    [Fact]
    public void Destroy_with_delay_waits_for_scaled_time()
    {
        var go = new SceneObject("a");
        SceneObject.Destroy(go, 0.25f);
        // Two frames make 0.2 s, short of the 0.25 s delay; the third makes 0.3 s and destroys the
        // object.
        Step(2);
        Assert.True(go.IsAlive);
        Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_subtree_and_runs_every_destroy_hook()
    {
        var root = new SceneObject("root");
        root.AddComponent<Recorder>();
        var child = root.CreateChild("child");
        child.AddComponent<Recorder>();
        SceneObject.DestroyImmediate(root);

        Assert.True(child.IsDestroyed);
        // The whole subtree is disabled, parent first, before any object in it gets its destroy
        // hook. No start appears because no frame has run.
        Assert.Equal(["root.create", "root.enable", "child.create", "child.enable", "root.disable", "child.disable", "root.destroy", "child.destroy"], Recorder.Journal);
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void Find_returns_the_first_active_object_of_that_name()
    {
        var hidden = new SceneObject("x");
        hidden.SetActive(false);
        var first = new SceneObject("x");
        _ = new SceneObject("x");

        Assert.Same(first, SceneObject.Find("x"));
        Assert.Null(SceneObject.Find("nothing"));
        SceneObject.DestroyImmediate(first);
        // The third object named x can be found now; what matters is that the destroyed one is not
        // returned.
        Assert.NotSame(first, SceneObject.Find("x"));
    }

    [Fact]
    public void Components_are_found_by_class_and_by_interface()
    {
        var go = new SceneObject("a");
        var probe = go.AddComponent<Probe>();
        Assert.Same(probe, go.GetComponent<Probe>());
        // Lookup goes by assignability, so an interface finds the component that implements it, in
        // both the generic and the Type form.
        Assert.Same(probe, go.GetComponent<IProbe>());
        Assert.Same(probe, go.GetComponent(typeof(IProbe)));
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(go.Transform, go.GetComponent<Transform>());

        SceneObject.DestroyImmediate(probe);
        Assert.Null(go.GetComponent<IProbe>());
    }

    [Fact]
    public void Components_in_children_skip_inactive_objects_unless_asked()
    {
        var root = new SceneObject("root");
        // The inactive child is made first, so a search that ignored activity would return its
        // probe instead.
        var off = root.CreateChild("off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        var on = root.CreateChild("on").AddComponent<Probe>();

        Assert.Same(on, root.GetComponentInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
    }

    [Theory]
    [InlineData("UI", 1)]
    [InlineData("Select", 2)]
    [InlineData("SelectBlock", 3)]
    [InlineData("CancelSelect", 4)]
    [InlineData("SwitchableGrid", 5)]
    [InlineData("EnemyGrid", 6)]
    [InlineData("NoSuchLayer", -1)]
    public void Layers_are_found_by_name(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // An unknown name gives -1, which has no mask: C# would turn 1 << -1 into a shift by 31.
        // For a known one such as Select, layer 2, the mask is 4.
        if (layer >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(layer));
            Assert.Equal(1 << layer, Layers.GetMask(name));
        }
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_refused()
    {
        // Layers are bits of a 32-bit mask, and in C# 1 << 32 equals 1, so layer 32 would pass for
        // layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("a").Layer = 32);
    }

    [Fact]
    public void Hook_failure_is_logged_and_the_frame_goes_on()
    {
        new SceneObject("bad").AddComponent<Probe>().Update = () => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent<Recorder>();
        Step();
        // This entry shows that the exception in one object's hook did not cost another object its
        // update.
        Assert.Contains("good.update", Recorder.Journal);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}

/// <summary>
/// Empty on purpose of lookup: it gives the tests an interface type to search for.
/// </summary>
public interface IProbe
{
}

/// <summary>A component whose per-frame work a test supplies.</summary>
public sealed class Probe : Component, IProbe
{
    /// <summary>
    /// May be null, which means no work. A delegate can clear this property while it runs, since
    /// the call has already read it.
    /// </summary>
    public Action? Update { get; set; }

    public Action? Late { get; set; }

    protected override void OnUpdate() => Update?.Invoke();

    protected override void OnLateUpdate() => Late?.Invoke();
}
