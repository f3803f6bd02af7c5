/*
 * Covers how transforms combine through a hierarchy, convert between local and world space, and
 * keep their place among siblings. Near compares with a tolerance because the values are floats
 * that pass through rotations. Parent supplies the moved, turned and scaled parent that the
 * placement tests share. Tests of hierarchy changes also check the hooks and exceptions that
 * SetParent causes, without running a frame.
 */
using System.Numerics;

namespace Engine.Tests;

public class TransformTests : EngineFixture
{
    /// <summary>
    /// A NaN distance fails the comparison, so broken arithmetic cannot pass.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A local point is scaled, then turned, then moved: (3, 4, 5) becomes (6, 8, 10), then (-8, 6,
    /// 10), then (2, 6, 10). The scale is uniform, so turning a child adds no shear.
    /// </summary>
    private static Transform Parent()
    {
        var p = new SceneObject("parent").Transform;
        p.LocalPosition = new Vector3(10, 0, 0);
        p.LocalEulerAngles = new Vector3(0, 0, 90);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void World_placement_composes_position_rotation_and_scale()
    {
        var child = new SceneObject("child", Parent()).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // (1, 0, 0) scaled by 2 and turned 90 degrees about z lands on (0, 2, 0), then moved by (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The local origin sent through the matrix must agree with the position the property
        // reports.
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(3, 4, 5);
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = Parent();

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // To stay in place the local values are recomputed: (3, 4, 5) less the parent's
            // position is (-7, 4, 5), turned back (4, 7, 5), halved (2, 3.5, 2.5).
            Near(new Vector3(3, 4, 5), t.Position);
            Near(new Vector3(0, 0, 30), t.EulerAngles, 1e-3f);
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(new Vector3(3, 4, 5), t.LocalPosition);
            Near(parent.TransformPoint(new Vector3(3, 4, 5)), t.Position);
        }

        Assert.Same(parent, t.Parent);
        Assert.Same(t, parent.GetChild(0));
    }

    [Fact]
    public void Setting_world_position_under_a_parent_round_trips()
    {
        var child = new SceneObject("c", Parent()).Transform;
        // The setter has to invert the parent's placement; here the local position comes to about
        // (1.27, 5.7625, -0.05).
        child.Position = new Vector3(-1.525f, 2.54f, -0.1f);
        Near(new Vector3(-1.525f, 2.54f, -0.1f), child.Position);
    }

    [Fact]
    public void A_zero_z_scale_keeps_2d_conversions_exact()
    {
        var button = new SceneObject("button").Transform;
        button.LocalPosition = new Vector3(5, 5, 0);
        // A z scale of 0 has no inverse, so dividing by it would give infinity or NaN. X and y
        // must still convert: (6.9 - 5) / 0.95 = 2.
        button.LocalScale = new Vector3(0.95f, 0.95f, 0f);
        var label = new SceneObject("label", button).Transform;

        label.Position = new Vector3(6.9f, 5f, 3f);
        var local = button.InverseTransformPoint(new Vector3(6.9f, 5f, 0f));

        Assert.True(float.IsFinite(label.LocalPosition.Z));
        Near(new Vector3(2f, 0f, 0f), local);
        // The requested z of 3 is lost, since any local z times 0 lands on the button's own z.
        Near(new Vector3(6.9f, 5f, 0f), label.Position);
        label.SetParent(null, true);
        Assert.True(float.IsFinite(label.LocalScale.X) && float.IsFinite(label.LocalScale.Z));
    }

    [Fact]
    public void Sibling_index_reads_moves_and_clamps()
    {
        var p = new SceneObject("p");
        var a = p.CreateChild("a").Transform;
        var b = p.CreateChild("b").Transform;
        var c = p.CreateChild("c").Transform;

        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], p.Transform.Children.Select(t => t.Name));
        // Indices out of range are clamped when moving a child, 99 to the last place and -5 to the
        // first, whereas GetChild below throws for them.
        a.SetSiblingIndex(99);
        Assert.Equal(["c", "b", "a"], p.Transform.Children.Select(t => t.Name));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetSiblingIndex(-5);
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Transform.GetChild(3));
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        // Either call would close a loop in the hierarchy, so walking up the parents would never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var go = new SceneObject("go");
        go.AddComponent<Recorder>();
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        // The hooks run inside SetParent. The component was created before, so coming back only
        // enables it.
        Assert.Equal(["go.create", "go.enable", "go.disable", "go.enable"], Recorder.Journal);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = new SceneObject("BattlePanel(Clone)");
        var cluster = root.CreateChild("BaseButton").CreateChild("Root");
        // The path starts below the root, whose own name is not part of it; a missing last name
        // gives null, not the deepest match.
        Assert.Same(cluster.Transform, root.Transform.Find("BaseButton/Root"));
        Assert.Null(root.Transform.Find("BaseButton/Missing"));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 336)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.FromEuler(Euler.ToEuler(q));
        // Rotations are compared, not angles, because different angles can describe one rotation:
        // (0, 180, 0) equals (180, 0, 180). The absolute value is needed as q and -q are the same
        // rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.ToEuler(q)}");
    }

    [Fact]
    public void A_positive_z_angle_turns_x_towards_y()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        // Right is the local x axis seen in the world; turning the other way would give -Y.
        Near(Vector3.UnitY, t.Right);
        Near(new Vector3(0, 0, 90), t.LocalEulerAngles);
    }
}
