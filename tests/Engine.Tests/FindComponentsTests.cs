namespace Engine.Tests;

/// <summary>Reading components into a kept list: the same components as the allocating form, and nothing allocated per call once the list has grown (renderers read the scene every frame).</summary>
public sealed class FindComponentsTests : EngineFixture
{
    [Fact]
    public void Finding_into_a_kept_list_gives_the_same_components_and_allocates_nothing()
    {
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("Box" + i);
            o.AddComponent<MeshFilter>();
            o.AddComponent<MeshRenderer>();
            o.SetActive(i % 3 != 0);
        }

        var kept = new List<MeshRenderer> { new SceneObject("Stale").AddComponent<MeshRenderer>() };
        SceneObject.Destroy(kept[0].SceneObject);
        Step();

        Assert.Same(kept, Scene.FindComponents(kept));
        Assert.Equal(Scene.FindComponents<MeshRenderer>(), kept);
        Assert.Equal(6, kept.Count);
        Assert.Equal(Scene.FindComponents<MeshRenderer>(includeInactive: true), Scene.FindComponents(kept, includeInactive: true));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Scene.FindComponents(kept);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
