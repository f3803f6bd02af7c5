/*
 * Checks the Extension helpers by calling them on live scene objects, delegates, strings, lists
 * and real directories. The random helpers draw from the static Extension.Random, which tests
 * replace with a ScriptedRandom so that a draw is known in advance. Dispose puts the shared
 * generator back after each test. Refusals are counted through the fixture's Errors, and
 * destruction that waits for the end of a frame is brought about with Step.
 */
using System.Numerics;
using Client.Framework;
using Engine;

namespace Client.Tests;

public class ExtensionTests : ClientFixture
{
    /// <summary>
    /// Without the reset, a later test would draw from a script that has already run out.
    /// </summary>
    public override void Dispose()
    {
        Extension.Random = Random.Shared;
        base.Dispose();
    }

    /// <summary>
    /// Counts switching on and off alike, so a call that leaves the flag as it was shows up as no
    /// change in the number.
    /// </summary>
    private sealed class ActiveCounter : Component
    {
        public int Changes;

        protected override void OnEnable() => Changes++;

        protected override void OnDisable() => Changes++;
    }

    [Fact]
    public void SetActiveGracefully_touches_the_flag_only_when_it_changes()
    {
        var go = new SceneObject("w");
        var counter = go.AddComponent<ActiveCounter>();
        // Clears whatever adding the component has already counted, so that just the calls below
        // are measured.
        counter.Changes = 0;
        Assert.Same(go, go.SetActiveGracefully(true));
        Assert.Equal(0, counter.Changes);
        // Called on a component, the helper switches the object that owns it and returns the
        // component for chaining. The repeated false further down must not raise the count above
        // 1.
        Assert.Same(counter, counter.SetActiveGracefully(false));
        Assert.False(go.ActiveSelf);
        go.SetActiveGracefully(false);
        Assert.Equal(1, counter.Changes);
    }

    [Fact]
    public void DestroyAllChildSceneObj_empties_the_container_at_the_end_of_the_frame()
    {
        var box = new SceneObject("box");
        for (var i = 0; i < 3; i++)
        {
            box.CreateChild("child" + i);
        }

        box.Transform.DestroyAllChildSceneObj();
        // The children are still attached until the frame ends, so code that refills the container
        // in the same frame would see old and new ones together.
        Assert.Equal(3, box.Transform.ChildCount);
        Step();
        Assert.Equal(0, box.Transform.ChildCount);

        SceneObject.DestroyImmediate(box);
        box.Transform.DestroyAllChildSceneObj(); // gone: nothing happens
    }

    /// <summary>
    /// The nested target is found before root's own child of that name because its parent comes
    /// first. Moving "a" to the end reverses the result. The search includes the starting transform
    /// itself and respects case unless told otherwise.
    /// </summary>
    [Fact]
    public void FindChildRecursion_searches_depth_first_in_child_order()
    {
        var root = new SceneObject("root");
        var a = root.CreateChild("a");
        var deep = a.CreateChild("target");
        var later = root.CreateChild("target");

        Assert.Same(deep.Transform, root.Transform.FindChildRecursion("target"));
        a.Transform.SetAsLastSibling();
        Assert.Same(later.Transform, root.Transform.FindChildRecursion("target"));
        Assert.Same(root.Transform, root.Transform.FindChildRecursion("ROOT", StringComparison.OrdinalIgnoreCase));
        Assert.Null(root.Transform.FindChildRecursion("ROOT"));
        Assert.Equal("root/a/target", deep.Transform.GetPath());
    }

    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f)]
    [InlineData("red", 1f, 0f, 0f)]
    [InlineData("no colour", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void HtmlStringToColor_reads_html_notation_and_gives_black_otherwise(string text, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b), Extension.HtmlStringToColor(text));
    }

    [Fact]
    public void Per_axis_setters_keep_the_other_axes_and_chain()
    {
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        // Starting from (1, 2, 3), X becomes 9 and the function turns Y from 2 into 3. World and
        // local positions agree because the object has no parent.
        t.LocalPositionX(9).LocalScaleZ(0).PositionY(y => y + 1);
        Assert.Equal(new Vector3(9, 3, 3), t.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalScale);
        t.LocalPosition(5, 6);
        Assert.Equal(new Vector3(5, 6, 3), t.LocalPosition);
        // A single number sets the three axes alike, so it also overwrites the Z scale of 0 set
        // above.
        t.LocalScale(2f);
        Assert.Equal(new Vector3(2), t.GetWorldScale());
    }

    [Fact]
    public void Layers_are_set_by_name_and_moved_down_a_hierarchy()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        // Setting a layer by name affects this object alone, while MoveToLayer below also reaches
        // the child. An unknown name throws instead of falling back to a default layer.
        root.Layer("Select");
        Assert.Equal(Layers.Select, root.Layer);
        Assert.Equal(Layers.Default, child.Layer);
        root.Transform.MoveToLayer(Layers.UI);
        Assert.Equal(Layers.UI, child.Layer);
        Assert.Throws<ArgumentException>(() => root.Layer("Nope"));
    }

    [Fact]
    public void SetObjectColor_colours_every_material_of_the_renderer()
    {
        var go = new SceneObject("block");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Materials = [new Material(), new Material()];
        // The overload without a name sets the main colour and the named one sets just that
        // property, so red must survive the second call.
        go.SetObjectColor(Color.Red).SetObjectColor("Rim", Color.Blue);
        Assert.All(renderer.Materials, m => Assert.Equal(Color.Red, m.Color));
        Assert.All(renderer.Materials, m => Assert.Equal(Color.Blue, m.GetColor("Rim")));
    }

    [Fact]
    public void Null_tests_treat_a_destroyed_engine_object_as_null()
    {
        var go = new SceneObject("x");
        Assert.True(go.IsNotNull());
        // The variable still holds a reference after this, so a plain comparison by reference
        // would not notice that the object is gone.
        SceneObject.DestroyImmediate(go);
        Assert.True(go.IsNull());
        Assert.True(((object?)null).IsNull());
        Assert.Null("text".As<SceneObject>());
    }

    [Fact]
    public void InvokeGracefully_calls_only_what_is_set()
    {
        var calls = 0;
        Action? none = null;
        Assert.False(none.InvokeGracefully());
        Assert.True(((Action)(() => calls++)).InvokeGracefully());
        Assert.True(((Action<int, int>)((a, b) => calls += a + b)).InvokeGracefully(2, 3));
        // The first action adds 1 and the second adds 2 + 3, which makes 6. For actions the result
        // tells whether a call was made; for functions it is the function's value, or the default
        // when there is none.
        Assert.Equal(6, calls);
        Assert.Equal(0, ((Func<int>?)null).InvokeGracefully());
        Assert.Equal(7, ((Func<int>)(() => 7)).InvokeGracefully());
    }

    [Fact]
    public void Texts_and_arrays_convert_both_ways()
    {
        Assert.Equal("1,2,3", new[] { 1, 2, 3 }.ArrayToString(','));
        Assert.Equal([4, 5, 6], "4|5|6".StringToArray(int.Parse, '|'));
    }

    [Fact]
    public void Deleting_a_directory_works_inside_the_data_folder_only()
    {
        var inside = Path.Combine(Application.DataFolder, "cache", "maps");
        inside.CreateDirIfNotExists();
        File.WriteAllText(Path.Combine(inside, "a.bin"), "x");
        var outside = Path.Combine(Folder, "precious");
        Directory.CreateDirectory(outside);

        // The folder still holds a subfolder with a file, so the deletion has to be recursive.
        Assert.True(Path.Combine(Application.DataFolder, "cache").DeleteDirIfExists());
        Assert.False(Directory.Exists(inside));
        Assert.False(outside.DeleteDirIfExists());
        // This path begins with the data folder but climbs out of it, so comparing the unresolved
        // text would not be enough. It is one of three refusals, together with the outside folder
        // and the data folder itself, and each logs one error.
        Assert.False(Path.Combine(Application.DataFolder, "..", "precious").DeleteDirIfExists());
        Assert.False(Application.DataFolder.DeleteDirIfExists());
        Assert.True(Directory.Exists(outside));
        Assert.Equal(3, Errors.Count());
        Assert.False(Path.Combine(Application.DataFolder, "absent").DeleteDirIfExists());
    }

    [Fact]
    public void A_link_inside_the_data_folder_is_removed_without_touching_its_target()
    {
        var target = Path.Combine(Folder, "elsewhere");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "x");
        // The parent folder must exist before a link can be created in it.
        Directory.CreateDirectory(Application.DataFolder);
        var link = Path.Combine(Application.DataFolder, "link");
        Directory.CreateSymbolicLink(link, target);

        Assert.True(link.DeleteDirIfExists());
        Assert.False(Directory.Exists(link));
        // A recursive delete that followed the link would have removed this file too.
        Assert.True(File.Exists(Path.Combine(target, "keep.txt")));
    }

    /// <summary>
    /// Returns the given values in order and checks that each lies in the range the caller asked
    /// for, the upper bound being exclusive. A wrong range therefore fails the test, and one draw
    /// too many runs past the end of the array.
    /// </summary>
    private sealed class ScriptedRandom(params long[] values) : Random
    {
        private int _next;

        /// <summary>
        /// Passes int draws on to the long version, so one script serves whichever method the
        /// helper calls.
        /// </summary>
        public override int Next(int minValue, int maxValue) => (int)NextInt64(minValue, maxValue);

        public override long NextInt64(long minValue, long maxValue)
        {
            var v = values[_next++];
            Assert.InRange(v, minValue, maxValue - 1);
            return v;
        }
    }

    [Fact]
    public void A_random_item_can_be_any_item_the_last_included()
    {
        // Drawing 2 from three items passes the range check only if the upper bound is at least 3.
        // Both values are used up before the empty list is tried, so that call must return null
        // without drawing.
        Extension.Random = new ScriptedRandom(2, 0);
        var items = new List<string> { "a", "b", "c" };
        Assert.Equal("c", items.GetRandomItem());
        Assert.Equal("a", items.GetRandomItem());
        Assert.Null(new List<string>().GetRandomItem());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void Weighted_draws_give_each_index_exactly_its_power(long draw, int index)
    {
        // Powers 2, 0, 4, 1: values 0-1 -> 0, 2-5 -> 2, 6 -> 3; index 1 is never drawn.
        Extension.Random = new ScriptedRandom(draw);
        // The running totals are 2, 2, 6 and 7, and a draw belongs to the first total above it: 5
        // is below 6 and gives index 2, while 6 gives index 3.
        Assert.Equal(index, new List<int> { 2, 0, 4, 1 }.GetRandomWithPower());
    }

    [Fact]
    public void Weighted_draws_with_nothing_to_draw_give_minus_one_and_an_error()
    {
        Assert.Equal(-1, new List<int>().GetRandomWithPower());
        // Zero and negative powers leave nothing to draw, just like an empty list, and each of the
        // two calls logs its own error.
        Assert.Equal(-1, new List<int> { 0, -2 }.GetRandomWithPower());
        Assert.Equal(2, Errors.Count());
        Extension.Random = new ScriptedRandom(1);
        // With powers of 1 and 1, a draw of 1 falls just past "x" and lands on "y".
        Assert.Equal("y", new Dictionary<string, int> { ["x"] = 1, ["y"] = 1 }.GetRandomWithPower());
    }
}
