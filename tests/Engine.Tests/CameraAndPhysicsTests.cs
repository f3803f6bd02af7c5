/*
 * Checks how an orthographic camera maps between screen, viewport and world, and how rays cast
 * from it hit box colliders. The tests share one camera set-up, whose round numbers let the
 * expected positions and distances be worked out by hand. Most ray tests aim at the screen centre,
 * which is a line along z through the world origin.
 */
using System.Numerics;

namespace Engine.Tests;

public class CameraAndPhysicsTests : EngineFixture
{
    /// <summary>
    /// With a size of 5 the view is 10 units high, and the 1000 by 2000 screen makes it 5 wide. It
    /// therefore covers x from -2.5 to 2.5 and y from -5 to 5. The camera stands at z = -10, so a
    /// depth of 10 lies on the plane z = 0.
    /// </summary>
    private static Camera MainCamera()
    {
        Screen.SetSize(1000, 2000);
        var go = new SceneObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 5f;
        return camera;
    }

    private static BoxCollider Box(string name, int layer, Vector3 position, Vector3 size)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// For the last case, 750 of 1000 is 0.25 right of centre, times 5 gives 1.25; 1500 of 2000 is
    /// 0.25 above it, times 10 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 0, 0)]
    [InlineData(0, 0, -2.5f, -5)]
    [InlineData(1000, 2000, 2.5f, 5)]
    [InlineData(750, 1500, 1.25f, 2.5f)]
    public void Screen_points_map_to_the_world_with_y_up_from_the_lower_left(float sx, float sy, float wx, float wy)
    {
        var camera = MainCamera();
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(new Vector3(wx, wy, 0), world);
        var back = camera.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        Assert.Equal(new Vector3(sx / 1000f, sy / 2000f, 10), camera.ScreenToViewportPoint(new Vector3(sx, sy, 10)));
    }

    [Fact]
    public void The_main_camera_is_the_marked_one()
    {
        new SceneObject("ui").AddComponent<Camera>();
        var main = MainCamera();
        Assert.Same(main, Camera.Main);
        // The other camera is still active but not marked, so it does not step in and the result
        // is null.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void RaycastAll_reports_every_hit_within_range_nearest_first()
    {
        var camera = MainCamera();
        var far = Box("far", Layers.SwitchableGrid, new Vector3(0, 0, 0.2f), Vector3.One);
        var near = Box("near", Layers.Select, new Vector3(0, 0, -0.1f), new Vector3(1.1f, 1.9f, 1f));
        // Its front face is at z = 49.5, far outside the range of 10. The next box spans x from
        // 2.5 to 3.5, so the ray at x = 0 passes it.
        Box("beyond", Layers.Default, new Vector3(0, 0, 50), Vector3.One);
        Box("aside", Layers.Default, new Vector3(3, 0, 0), Vector3.One);

        var ray = camera.ScreenPointToRay(new Vector3(500, 1000, 0));
        var hits = Physics.RaycastAll(ray, 10f);

        Assert.Equal([near, far], hits.Select(h => h.Collider));
        // The ray starts 0.3 in front of the camera, at z = -9.7. The near box is centred at -0.1
        // and half a unit deep, so its face is at -0.6, which is 9.1 away.
        Assert.Equal(10f - 0.3f - 0.1f - 0.5f, hits[0].Distance, 4);
        Assert.True(Physics.Raycast(ray, out var nearest));
        Assert.Same(near, nearest.Collider);
        Assert.Equal("near", nearest.SceneObject.Name);
    }

    [Fact]
    public void Inactive_disabled_and_masked_out_colliders_are_not_hit()
    {
        var camera = MainCamera();
        var a = Box("a", Layers.Select, Vector3.Zero, Vector3.One);
        var b = Box("b", Layers.EnemyGrid, new Vector3(0, 0, 1), Vector3.One);
        var c = Box("c", Layers.EnemyGrid, new Vector3(0, 0, 2), Vector3.One);
        var ray = camera.ScreenPointToRay(new Vector3(500, 1000, 0));

        a.SceneObject.SetActive(false);
        b.Enabled = false;
        Assert.Equal([c], Physics.RaycastAll(ray).Select(h => h.Collider));
        // Only the first box is on the Select layer, and it is inactive. The third box would be
        // hit but is masked out.
        Assert.Empty(Physics.RaycastAll(ray, layerMask: Layers.GetMask("Select")));
    }

    [Fact]
    public void A_collider_sized_at_run_time_and_rotated_is_hit_where_it_now_lies()
    {
        var camera = MainCamera();
        var box = Box("line", Layers.Select, Vector3.Zero, new Vector3(0.1f, 0.1f, 1f));
        // Aims at x = 1.5. The box first reaches only to 0.05 and is missed, then to 2 and is hit.
        // Turned by 90 degrees its short side lies along x and reaches 0.25, so it is missed
        // again.
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(new Vector3(1.5f, 0, 0)));
        Assert.Empty(Physics.RaycastAll(ray));

        box.Size = new Vector3(4f, 0.5f, 1f);
        Assert.Single(Physics.RaycastAll(ray));
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Empty(Physics.RaycastAll(ray));
    }

    [Fact]
    public void A_flat_box_is_hit_on_its_plane()
    {
        var camera = MainCamera();
        var box = Box("flat", Layers.Default, Vector3.Zero, Vector3.One);
        // A zero scale leaves the box no depth, so both faces lie on z = 0. The hit must still be
        // found, at 10 - 0.3 = 9.7.
        box.Transform.LocalScale = new Vector3(1, 1, 0);
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(new Vector3(500, 1000, 0)));
        Assert.Equal(9.7f, Assert.Single(hits).Distance, 4);
    }
}
