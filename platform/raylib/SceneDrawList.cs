using System.Numerics;
using Engine;
using Camera = Engine.Camera;
using EColor = Engine.Color;
using Mesh = Engine.Mesh;

namespace RaylibHost;

/// <summary>
/// What the 3D pass draws, read from the scene without a window: the active cameras, lowest
/// <see cref="Camera.Depth"/> first, and for one camera the meshes and sprites on the layers of its
/// culling mask, split into opaque ones and translucent ones (farthest first within a sorting order,
/// lower sorting orders first). Its lists are kept from frame to frame, so reading allocates nothing
/// once they have grown.
/// </summary>
public sealed class SceneDrawList
{
    private readonly List<Camera> _allCameras = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<SpriteRenderer> _sprites = [];

    /// <summary>The active cameras of the last <see cref="ReadScene"/>, in drawing order.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Opaque things the last <see cref="Collect"/>ed camera sees, in scene order.</summary>
    public List<SceneItem> Opaque { get; } = [];

    /// <summary>Translucent things the last <see cref="Collect"/>ed camera sees, in drawing order.</summary>
    public List<SceneItem> Translucent { get; } = [];

    /// <summary>Reads the active cameras and every active mesh and sprite renderer of the scene.</summary>
    public void ReadScene()
    {
        Scene.FindComponents(_allCameras);
        Cameras.Clear();
        foreach (var c in _allCameras)
        {
            if (c.IsActiveAndEnabled)
            {
                Cameras.Add(c);
            }
        }

        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Scene.FindComponents(_meshes);
        Scene.FindComponents(_sprites);
    }

    /// <summary>The colour the frame is cleared to: the main camera's background, else the first drawing camera's, else black.</summary>
    public EColor ClearColor()
    {
        if (Camera.Main is { } main)
        {
            return main.BackgroundColor;
        }

        ReadScene();
        return Cameras.Count > 0 ? Cameras[0].BackgroundColor : EColor.Black;
    }

    /// <summary>Sorts what <paramref name="camera"/> sees (of the last <see cref="ReadScene"/>) into <see cref="Opaque"/> and <see cref="Translucent"/>.</summary>
    public void Collect(Camera camera)
    {
        Opaque.Clear();
        Translucent.Clear();
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        foreach (var r in _meshes)
        {
            if (Visible(r, camera) && r.GetComponent<MeshFilter>()?.Mesh is { Triangles.Length: > 0 } mesh)
            {
                Add(new SceneItem(r, mesh, Vector3.Dot(r.Transform.Position - eye, forward)), TranslucentMesh(r, mesh));
            }
        }

        foreach (var s in _sprites)
        {
            if (Visible(s, camera))
            {
                Add(new SceneItem(s, null, Vector3.Dot(s.Transform.Position - eye, forward)), (s.Color * s.Material.Color).A < 1f);
            }
        }

        Translucent.Sort(static (a, b) =>
        {
            var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : b.Depth.CompareTo(a.Depth);
        });
    }

    private void Add(SceneItem item, bool translucent) => (translucent ? Translucent : Opaque).Add(item);

    private static bool Visible(Renderer r, Camera camera) =>
        r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0;

    private static bool TranslucentMesh(MeshRenderer r, Mesh mesh)
    {
        if (r.Material.Color.A < 1f)
        {
            return true;
        }

        foreach (var c in mesh.Colors)
        {
            if (c.A < 1f)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>One thing the 3D pass draws: its renderer, its mesh (null for a sprite) and its distance along the camera's view.</summary>
public readonly record struct SceneItem(Renderer Renderer, Mesh? Mesh, float Depth);
