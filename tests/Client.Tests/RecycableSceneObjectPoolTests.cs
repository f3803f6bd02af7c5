/*
 * Checks how the object pool hands out, parks, reuses and destroys copies of a template. A copy
 * goes from Create to the caller and through Recycle to the parking position, from where a later
 * Create for the same template takes it again. The tests recognise reuse by object identity and
 * parking by position, and count scene objects to see when new copies are made. All of them work
 * on the one shared pool instance.
 */
using System.Numerics;
using Client.Framework;
using Engine;

namespace Client.Tests;

public class RecycableSceneObjectPoolTests : ClientFixture
{
    private static RecycableSceneObjectPool Pool => RecycableSceneObjectPool.Instance;

    /// <summary>
    /// The placement differs from the defaults, so a test can tell a restored copy from one left at
    /// the origin or at unit scale.
    /// </summary>
    private static SceneObject Template(string name = "Item", int layer = Layers.UI)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = layer;
        t.Transform.LocalPosition = new Vector3(1, 2, 0);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        return t;
    }

    [Fact]
    public void A_fresh_copy_goes_under_the_pool_child_of_its_layer()
    {
        var copy = Pool.Create(Template())!;
        Assert.Equal("Item(Clone)", copy.Name);
        // Without a parent argument the copy hangs two levels deep: PoolParent, then a child named
        // after the template's layer.
        var layerChild = copy.Transform.Parent!;
        Assert.Equal("UI", layerChild.Name);
        Assert.Equal("PoolParent", layerChild.Parent!.Name);
        Assert.Same(layerChild, Pool.GetParent(Layers.UI));
    }

    [Fact]
    public void A_recycled_copy_is_parked_and_handed_out_again()
    {
        var template = Template();
        var copy = Pool.Create(template)!;
        Pool.Recycle(copy);
        Assert.Equal(RecycableSceneObjectPool.ParkingPosition, copy.Transform.Position);

        Assert.Same(copy, Pool.Create(template));
        // The only parked copy is out again by now, so this call has to make a new one.
        Assert.NotSame(copy, Pool.Create(template));
    }

    [Fact]
    public void A_reused_copy_gets_its_template_local_placement_back()
    {
        var template = Template();
        var holder = new SceneObject("holder").Transform;
        holder.LocalPosition = new Vector3(50, 0, 0);
        var copy = Pool.Create(template, holder, false)!;
        // Moved away on purpose; without this the check below would pass even if nothing were
        // restored.
        copy.Transform.LocalPosition = new Vector3(9, 9, 9);
        Pool.Recycle(copy);

        var again = Pool.Create(template, holder, false)!;
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(1, 2, 0), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), again.Transform.LocalScale);
        // The template's position is applied locally under the holder: 50 + 1 = 51 on x.
        Assert.Equal(new Vector3(51, 2, 0), again.Transform.Position);
    }

    [Fact]
    public void Recycling_an_object_the_pool_did_not_hand_out_is_ignored()
    {
        var stranger = new SceneObject("stranger");
        Pool.Recycle(stranger);
        Pool.Recycle(null);
        // Still at the origin, so the pool did not park an object it does not know.
        Assert.Equal(Vector3.Zero, stranger.Transform.Position);

        var template = Template();
        var copy = Pool.Create(template)!;
        Pool.Recycle(copy);
        Pool.Recycle(copy); // parked already: not handed out any more
        Assert.Same(copy, Pool.Create(template));
        // Had the second Recycle parked the copy twice, this call would return the same object to
        // a second owner.
        Assert.NotSame(copy, Pool.Create(template));
    }

    [Fact]
    public void PreLoad_tops_the_parked_copies_up_to_the_count()
    {
        var template = Template();
        var a = Pool.Create(template)!;
        var b = Pool.Create(template)!;
        Pool.Recycle(a);
        Pool.Recycle(b);
        var before = Scene.ObjectCount;

        // The count is a target, not an addition: two copies are parked already, so 5 creates
        // three more, and the later call with 2 creates none.
        Pool.PreLoad(template, 5);
        Assert.Equal(before + 3, Scene.ObjectCount);
        Pool.PreLoad(template, 2);
        Assert.Equal(before + 3, Scene.ObjectCount);
        // Parked copies come back oldest first; a was recycled before b and before the preloaded
        // ones.
        Assert.Same(a, Pool.Create(template));
    }

    [Fact]
    public void A_parked_copy_destroyed_by_someone_else_is_skipped()
    {
        var template = Template();
        var a = Pool.Create(template)!;
        var b = Pool.Create(template)!;
        Pool.Recycle(a);
        Pool.Recycle(b);
        // Destroys the copy that would be next in line, so Create has to pass over it and go on to
        // b.
        SceneObject.DestroyImmediate(a);
        Assert.Same(b, Pool.Create(template));
    }

    [Fact]
    public void Recycle_by_layer_takes_back_everything_under_that_layer()
    {
        var template = Template();
        var copies = new[] { Pool.Create(template)!, Pool.Create(template)! };
        var other = Pool.Create(Template("Other", Layers.Default))!;
        // This overload takes a layer instead of an object and parks the handed-out copies there;
        // the copy on the default layer keeps its place.
        Pool.Recycle(Layers.UI);
        Assert.All(copies, c => Assert.Equal(RecycableSceneObjectPool.ParkingPosition, c.Transform.Position));
        Assert.NotEqual(RecycableSceneObjectPool.ParkingPosition, other.Transform.Position);
    }

    [Fact]
    public void Destruct_destroys_parked_copies_only()
    {
        var template = Template();
        var parked = Pool.Create(template)!;
        var out1 = Pool.Create(template)!;
        Pool.Recycle(parked);
        Pool.Destruct();
        Step();
        Assert.True(parked.IsDestroyed);
        // A copy still in use belongs to its user and survives the pool's clean-up.
        Assert.True(out1.IsAlive);
    }

    [Fact]
    public void The_facades_forward_to_the_one_pool()
    {
        var template = Template();
        var copy = RecyclableSceneObject.Create(template)!;
        // Created through one facade and recycled through the other: getting the same copy back is
        // only possible if both share one pool.
        RecyclableSceneObjectUI.Recycle(copy);
        Assert.Same(copy, RecyclableSceneObjectUI.Create(template));
    }

    [Fact]
    public void The_pool_root_is_made_again_after_a_scene_clear_took_it()
    {
        var template = Template();
        Pool.Create(template);
        // The pool has used this root already, so the next Create must notice that it is gone and
        // build the root and the layer child again.
        SceneObject.DestroyImmediate(SceneObject.Find("PoolParent"));
        var copy = Pool.Create(template)!;
        Assert.Equal("PoolParent", copy.Transform.Parent!.Parent!.Name);
    }
}
