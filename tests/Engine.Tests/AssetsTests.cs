/*
 * Checks the asset registry: objects or builder functions are registered under a key, then loaded
 * as they are or instantiated as copies. A failed lookup gives null and a logged error, while a
 * duplicate key throws.
 */
namespace Engine.Tests;

public class AssetsTests : EngineFixture
{
    private static SceneObject HeroTemplate()
    {
        var t = SceneObject.CreateTemplate("Hero");
        t.AddComponent<MeshFilter>();
        return t;
    }

    [Fact]
    public void A_registered_template_is_loaded_as_itself_and_instantiated_as_a_new_root()
    {
        var template = HeroTemplate();
        Assets.Register("Templates/Hero/Battle/Hero.template", template);

        Assert.Same(template, Assets.Load<SceneObject>("Templates/Hero/Battle/Hero.template"));
        var copy = Assets.Instantiate<SceneObject>("Templates/Hero/Battle/Hero.template")!;
        Assert.Equal("Hero(Clone)", copy.Name);
        Assert.Null(copy.Transform.Parent);
        // Asking for a component type copies the whole template and returns that component of the
        // copy.
        Assert.NotNull(Assets.Instantiate<MeshFilter>("Templates/Hero/Battle/Hero.template"));
    }

    [Fact]
    public void An_unknown_key_or_a_wrong_kind_yields_nothing_and_leaves_no_copy()
    {
        Assets.Register("mesh", new Mesh());
        Assets.Register("hero", HeroTemplate());

        Assert.Null(Assets.Load<SceneObject>("missing"));
        Assert.Null(Assets.Load<SceneObject>("mesh"));
        Assert.Null(Assets.Instantiate<SceneObject>("mesh"));
        Assert.Null(Assets.Instantiate<Camera>("hero"));
        // The registered template does not count as a scene object. Zero therefore shows that the
        // copy made from "hero", which has no Camera, was not left behind.
        Assert.Equal(0, Scene.ObjectCount);
        // Two failed loads and two failed instantiations, with one error logged for each.
        Assert.Equal(4, Errors.Count());
    }

    [Fact]
    public void A_builder_runs_once_on_first_load()
    {
        var builds = 0;
        Assets.Register("lazy", () =>
        {
            builds++;
            return new Mesh();
        });
        Assert.Equal(0, builds);
        var first = Assets.Load<Mesh>("lazy");
        Assert.Same(first, Assets.Load<Mesh>("lazy"));
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_key_registered_twice_is_refused()
    {
        Assets.Register("k", new Mesh());
        // The key is taken whichever form is used: a builder cannot replace a registered object.
        Assert.Throws<ArgumentException>(() => Assets.Register("k", () => new Mesh()));
    }
}
