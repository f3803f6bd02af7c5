/*
 * Checks what happens when a template hierarchy is copied into the scene: names, references,
 * materials, placement and active state. Templates are kept apart from live objects: they run no
 * hooks, cannot be found by name and cannot be mixed with live objects in one hierarchy. Most
 * tests build a small panel template and compare the copy with it. The journal of the Recorder
 * component shows which hooks ran.
 */
namespace Engine.Tests;

public class InstantiateTests : EngineFixture
{
    /// <summary>A component pointing at objects inside and outside its hierarchy.</summary>
    public sealed class Links : Component
    {
        /// <summary>
        /// Set to a child of the same hierarchy, so a copy must point at its own child instead.
        /// </summary>
        public SceneObject? Inner;
        /// <summary>
        /// Set to an object outside the hierarchy, so a copy must keep the same reference.
        /// </summary>
        public Transform? Outer;
        public List<SceneObject> Many = [];
        public int Number;
    }

    /// <summary>
    /// Builds a panel with one button. The Recorder sits on the button, so hooks show up under the
    /// name "Button", and the red material lets a test tell shared from copied materials.
    /// </summary>
    private static SceneObject Template(Transform outer)
    {
        var root = SceneObject.CreateTemplate("Panel");
        var button = root.CreateChild("Button");
        button.Layer = Layers.UI;
        button.AddComponent<Recorder>();
        var links = root.AddComponent<Links>();
        links.Inner = button;
        links.Outer = outer;
        links.Many.Add(button);
        links.Number = 7;
        root.AddComponent<MeshRenderer>().Material.Color = Color.Red;
        return root;
    }

    [Fact]
    public void A_copy_is_named_after_the_template_with_clone_and_points_at_its_own_parts()
    {
        var outer = new SceneObject("outer").Transform;
        var template = Template(outer);

        var copy = SceneObject.Instantiate(template);

        Assert.Equal("Panel(Clone)", copy.Name);
        Assert.Equal("Button", copy.Transform.GetChild(0).Name);
        Assert.False(copy.IsTemplate);
        var links = copy.GetComponent<Links>()!;
        Assert.Same(copy.Transform.GetChild(0).SceneObject, links.Inner);
        Assert.Same(outer, links.Outer);
        Assert.Same(links.Inner, Assert.Single(links.Many));
        // The list itself must be new. If it were shared, adding to the copy's list would change
        // the template.
        Assert.NotSame(template.GetComponent<Links>()!.Many, links.Many);
        Assert.Equal(7, links.Number);
        Assert.Equal(Layers.UI, links.Inner!.Layer);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);
    }

    [Fact]
    public void Templates_run_no_hooks_and_copies_do()
    {
        var template = Template(new SceneObject("o").Transform);
        Step();
        Assert.Empty(Recorder.Journal);
        Assert.Null(SceneObject.Find("Panel"));

        SceneObject.Instantiate(template);
        Step();
        // Create and enable ran during Instantiate. The copy was made between frames, so the
        // following step also starts and updates it.
        Assert.Equal(["Button.create", "Button.enable", "Button.start", "Button.update", "Button.late"], Recorder.Journal);
    }

    [Fact]
    public void A_copy_owns_its_materials()
    {
        var template = Template(new SceneObject("o").Transform);
        var copy = SceneObject.Instantiate(template);
        copy.GetComponent<MeshRenderer>()!.Material.Color = Color.Blue;
        // Colouring the copy blue must leave the template red, otherwise every later copy would
        // start out blue.
        Assert.Equal(Color.Red, template.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void Under_a_parent_the_copy_keeps_the_template_local_placement()
    {
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new System.Numerics.Vector3(10, 0, 0);

        var copy = SceneObject.Instantiate(template, parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The template's local position is taken as an offset from the parent: 10 + 1 = 11 on x.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);

        // Here the template's position is taken as a world position, so the parent's offset of 10
        // does not move the copy.
        var kept = SceneObject.Instantiate(template, parent, worldPositionStays: true);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), kept.Transform.Position);
    }

    [Fact]
    public void An_inactive_template_child_stays_inactive_and_uncreated_in_the_copy()
    {
        var template = SceneObject.CreateTemplate("T");
        var hidden = template.CreateChild("Hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Even the create hook is held back while an object is inactive, so the journal stays
        // empty although the copy is live.
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void Mixing_templates_and_live_objects_in_one_hierarchy_is_refused()
    {
        var template = SceneObject.CreateTemplate("T");
        var live = new SceneObject("live");
        // Tried in one direction only: a live object put under a template.
        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(template.Transform));
    }
}
