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
    private readonly List<Fact> _kept = [];

    /// <summary>Whether the frame last taken draws what the one before it drew.</summary>
    public bool SameAsLast { get; private set; }

    /// <summary>The facts of the frame last taken: the window, then each camera followed by what it draws, in drawing order.</summary>
    public int Count => _now.Count;

    /// <summary>How many leading facts of the frame last taken are those of the frame before it.</summary>
    public int SameCount { get; private set; }

    /// <summary>The index of the first thing drawn (not a window or camera fact), or <see cref="Count"/> if there is none.</summary>
    public int FirstItem { get; private set; }

    /// <summary>
    /// How many leading facts a picture drawn of them (<see cref="Keep"/>) holds, if they lead the frame last taken
    /// too; else -1. Drawing the frame's other facts over that picture draws the frame, in the same order.
    /// </summary>
    public int KeptLead =>
        _kept.Count > 0 && _kept.Count <= _now.Count && CollectionsMarshal.AsSpan(_now)[.._kept.Count].SequenceEqual(CollectionsMarshal.AsSpan(_kept))
            ? _kept.Count
            : -1;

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

        var now = CollectionsMarshal.AsSpan(_now);
        var last = CollectionsMarshal.AsSpan(_last);
        SameCount = now.CommonPrefixLength(last);
        SameAsLast = SameCount == now.Length && now.Length == last.Length;
        FirstItem = _now.FindIndex(static f => f.Who is Renderer) is var i and >= 0 ? i : _now.Count;
    }

    /// <summary>Notes that a picture now holds the first <paramref name="count"/> facts of the frame last taken.</summary>
    public void Keep(int count)
    {
        _kept.Clear();
        _kept.AddRange(CollectionsMarshal.AsSpan(_now)[..count]);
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
        _kept.Clear();
        SameAsLast = false;
        SameCount = 0;
    }

    // Arrays compare by reference, as the mesh cache uploads them: a mesh is changed by setting its arrays anew.
    private readonly record struct Fact(
        object? Who, object? Vertices, object? Triangles, object? UV, object? Colors, string? Texture, Matrix4x4 Place, EColor Tint, Vector4 Extra);
}
