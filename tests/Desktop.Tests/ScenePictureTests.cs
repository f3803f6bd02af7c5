using System.Numerics;
using Engine;
using RaylibHost;
using Camera = Engine.Camera;
using Mesh = Engine.Mesh;

namespace Desktop.Tests;

/// <summary>
/// When the 3D pass may show the picture it kept instead of drawing: only when nothing it would draw differs from
/// the frame before. A change it missed would leave a moved hero, a new block or a marker off the screen; a change
/// it saw where there is none would only cost time. No window needed.
/// </summary>
public sealed class ScenePictureTests : IDisposable
{
    private readonly SceneDrawList _list = new();
    private readonly ScenePicture _picture = new();
    private readonly Camera _camera;
    private readonly MeshRenderer _hero;
    private readonly SpriteRenderer _glow;

    public ScenePictureTests()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(540, 972);
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.IsMain = true;
        var hero = new SceneObject("Hero");
        hero.AddComponent<MeshFilter>().Mesh = Square();
        _hero = hero.AddComponent<MeshRenderer>();
        var glow = new SceneObject("Glow");
        _glow = glow.AddComponent<SpriteRenderer>();
        _glow.Color = new Color(1f, 0f, 0f, 0.5f);
    }

    public void Dispose() => EngineLoop.Reset();

    public static TheoryData<string> Changes => new(s_changes.Keys);

    // Each change, and the first fact of the frame it alters: 0 the window, 1 the camera, 2 the hero (opaque),
    // 3 the glow (translucent, after every opaque thing).
    private static readonly Dictionary<string, (Action<ScenePictureTests> Do, int FirstChanged)> s_changes = new()
    {
        ["a hero moves to another place"] = (t => t._hero.Transform.Position += new Vector3(1.3f, 0f, 0f), 2),
        ["a hero is mirrored"] = (t => t._hero.Transform.LocalScale = new Vector3(-1f, 1f, 1f), 2),
        ["a hero is hidden"] = (t => t._hero.SceneObject.SetActive(false), 2),
        ["a marker's mesh is made anew"] = (t => t._hero.GetComponent<MeshFilter>()!.Mesh = Square(), 2),
        ["a mesh's colours are set anew"] = (t => t._hero.GetComponent<MeshFilter>()!.Mesh!.Colors = [.. Enumerable.Repeat(Color.Red, 4)], 2),
        ["a tint changes"] = (t => t._hero.Material.Color = Color.Green, 2),
        ["a texture changes"] = (t => t._glow.Sprite = "Textures/Other", 3),
        ["a sprite's colour changes"] = (t => t._glow.Color = new Color(0.56f, 0.44f, 0.67f, 0.5f), 3),
        ["a sprite is stretched"] = (t => t._glow.Size = new Vector2(2f, 1f), 3),
        ["a block appears"] = (t => new SceneObject("Block").AddComponent<SpriteRenderer>(), 3),
        ["the camera moves"] = (t => t._camera.Transform.Position += new Vector3(0f, 0.5f, 0f), 1),
        ["the camera zooms"] = (t => t._camera.OrthographicSize = 4f, 1),
        ["the background changes"] = (t => t._camera.BackgroundColor = Color.Black, 0),
        ["the window is resized"] = (t => Engine.Screen.SetSize(600, 972), 0),
    };

    [Fact]
    public void A_still_scene_draws_the_same_picture_frame_after_frame_without_allocating()
    {
        Frame();
        Assert.False(_picture.SameAsLast);
        Frame();
        Assert.True(_picture.SameAsLast);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Frame();
            Assert.True(_picture.SameAsLast);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_is_a_new_picture_from_its_first_changed_draw_on_and_the_next_still_frame_keeps_it(string change)
    {
        Frame();
        Frame();
        _picture.Keep(_picture.Count);
        Assert.Equal(_picture.Count, _picture.KeptLead);
        s_changes[change].Do(this);
        Frame();
        Assert.False(_picture.SameAsLast);
        Assert.Equal(s_changes[change].FirstChanged, _picture.SameCount);
        Assert.Equal(-1, _picture.KeptLead);
        Frame();
        Assert.True(_picture.SameAsLast);
    }

    [Fact]
    public void A_picture_of_the_draws_before_the_changing_ones_serves_until_one_of_them_changes()
    {
        Frame();
        Frame();
        _picture.Keep(3); // the window, the camera, the hero

        _glow.Color = new Color(0f, 1f, 0f, 0.5f);
        Frame();
        Assert.Equal(3, _picture.KeptLead);

        // An opaque block after the hero, the glow after it.
        new SceneObject("Block").AddComponent<SpriteRenderer>();
        Frame();
        Assert.Equal(3, _picture.KeptLead);

        _hero.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Frame();
        Assert.Equal(-1, _picture.KeptLead);
        _hero.Transform.Position -= new Vector3(0.5f, 0f, 0f);
        Frame();
        Assert.Equal(3, _picture.KeptLead);

        _picture.Forget();
        Frame();
        Assert.Equal(-1, _picture.KeptLead);
    }

    [Fact]
    public void A_frame_without_a_picture_before_it_is_never_the_same()
    {
        Frame();
        Frame();
        _picture.Forget();
        Frame();
        Assert.False(_picture.SameAsLast);
    }

    private void Frame()
    {
        _list.ReadScene();
        _picture.Take(_list, Engine.Screen.Width, Engine.Screen.Height);
    }

    private static Mesh Square() =>
        new() { Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)], Triangles = [0, 1, 2, 0, 2, 3] };
}
