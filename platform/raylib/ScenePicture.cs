using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Camera = Engine.Camera;
using EColor = Engine.Color;

namespace RaylibHost;

/// <summary>
/// What the 3D pass draws in a frame, as plain facts in drawing order (the window's size and clear colour, each
/// camera's placement and projection, then each thing it draws: renderer, mesh arrays, placement, colour, texture
/// key, size), compared with the last frame's. A battle's map and heroes stand still between moves, so most frames
/// draw exactly the picture of the frame before; a software rasteriser would pay for every pixel of it again.
/// Reads no window; keeps its lists from frame to frame, so comparing allocates nothing once they have grown.
/// </summary>
public sealed class ScenePicture
{
    private List<Fact> _last = [];
    private List<Fact> _now = [];

    /// <summary>Whether the frame last taken draws what the one before it drew.</summary>
    public bool SameAsLast { get; private set; }

    /// <summary>
    /// Takes the facts of a frame from a list that has read the scene (<see cref="SceneDrawList.ReadScene"/>), drawn
    /// into a window of that size, and compares them with the last frame's. Leaves the list collected for its last camera.
    /// </summary>
    public void Take(SceneDrawList list, int width, int height)
    {
        Begin(width, height, list.ClearColor());
        foreach (var camera in list.Cameras)
        {
            list.Collect(camera);
            AddCamera(camera);
            AddItems(list.Opaque);
            AddItems(list.Translucent);
        }

        SameAsLast = CollectionsMarshal.AsSpan(_now).SequenceEqual(CollectionsMarshal.AsSpan(_last));
    }

    private void Begin(int width, int height, EColor clear)
    {
        (_last, _now) = (_now, _last);
        _now.Clear();
        _now.Add(new Fact(null, null, null, null, null, null, default, clear, new Vector4(width, height, 0f, 0f)));
    }

    private void AddCamera(Camera camera) =>
        _now.Add(new Fact(camera, null, null, null, null, null, camera.Transform.LocalToWorldMatrix, default,
            new Vector4(camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane, 0f)));

    private void AddItems(List<SceneItem> items)
    {
        foreach (var item in CollectionsMarshal.AsSpan(items))
        {
            var r = item.Renderer;
            var place = r.Transform.LocalToWorldMatrix;
            if (item.Mesh is { } mesh)
            {
                _now.Add(new Fact(r, mesh.Vertices, mesh.Triangles, mesh.UV, mesh.Colors, r.Material.Texture, place, r.Material.Color, default));
            }
            else
            {
                var s = (SpriteRenderer)r;
                _now.Add(new Fact(s, null, null, null, null, s.Sprite ?? s.Material.Texture, place, s.Color * s.Material.Color, new Vector4(s.Size, 0f, 0f)));
            }
        }
    }

    /// <summary>Forgets the last frame, so the next one is never the same as it.</summary>
    public void Forget()
    {
        _now.Clear();
        _last.Clear();
        SameAsLast = false;
    }

    // Arrays compare by reference, as the mesh cache uploads them: a mesh is changed by setting its arrays anew.
    private readonly record struct Fact(
        object? Who, object? Vertices, object? Triangles, object? UV, object? Colors, string? Texture, Matrix4x4 Place, EColor Tint, Vector4 Extra);
}
