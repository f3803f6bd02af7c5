using System.Numerics;
using Engine;
using Raylib_cs;
using Camera = Engine.Camera;
using Mesh = Engine.Mesh;
using EColor = Engine.Color;

namespace RaylibHost;

/// <summary>
/// The 3D pass: every active camera, lowest <see cref="Camera.Depth"/> first, draws the meshes and
/// sprites on the layers of its culling mask through its orthographic projection (so a UI camera
/// should see only the UI layer, which holds no meshes). Opaque things are
/// drawn first with depth writes; translucent ones after, farthest first (lower sorting order first),
/// without depth writes. Faces are drawn from both sides: a mirrored hero (scale x -1) flips winding.
/// </summary>
public sealed class SceneRenderer
{
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes;
    private readonly List<Camera> _cameras = [];
    private readonly List<Item> _opaque = [];
    private readonly List<Item> _translucent = [];

    public SceneRenderer(TextureCache textures, MeshCache meshes)
    {
        _textures = textures;
        _meshes = meshes;
    }

    /// <summary>Triangles sent in the last <see cref="Draw"/>, for the frame figures.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>The colour the frame is cleared to: the main camera's background, else the first drawing camera's, else black.</summary>
    public static EColor ClearColor()
    {
        if (Camera.Main is { } main)
        {
            return main.BackgroundColor;
        }

        var cameras = ActiveCameras(new List<Camera>());
        return cameras.Count > 0 ? cameras[0].BackgroundColor : EColor.Black;
    }

    public void Draw()
    {
        LastTriangleCount = 0;
        ActiveCameras(_cameras);
        if (_cameras.Count == 0)
        {
            return;
        }

        var meshes = Scene.FindComponents<MeshRenderer>();
        var sprites = Scene.FindComponents<SpriteRenderer>();
        foreach (var camera in _cameras)
        {
            DrawCamera(camera, meshes, sprites);
        }

        _meshes.EndFrame();
    }

    private static List<Camera> ActiveCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Scene.FindComponents<Camera>())
        {
            if (c.IsActiveAndEnabled)
            {
                into.Add(c);
            }
        }

        into.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        return into;
    }

    private void DrawCamera(Camera camera, List<MeshRenderer> meshes, List<SpriteRenderer> sprites)
    {
        _opaque.Clear();
        _translucent.Clear();
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        foreach (var r in meshes)
        {
            if (Visible(r, camera) && r.GetComponent<MeshFilter>()?.Mesh is { Triangles.Length: > 0 } mesh)
            {
                Collect(new Item(r, mesh, Vector3.Dot(r.Transform.Position - eye, forward)), TranslucentMesh(r, mesh));
            }
        }

        foreach (var s in sprites)
        {
            if (Visible(s, camera))
            {
                Collect(new Item(s, null, Vector3.Dot(s.Transform.Position - eye, forward)), (s.Color * s.Material.Color).A < 1f);
            }
        }

        _translucent.Sort(static (a, b) =>
        {
            var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return order != 0 ? order : b.Depth.CompareTo(a.Depth);
        });

        var view = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(eye),
            Target = RaylibConvert.ToRaylib(eye + forward),
            Up = RaylibConvert.ToRaylib(t.Up),
            FovY = camera.OrthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };

        // The projection is built in BeginMode3D from these planes.
        Rlgl.SetClipPlanes(Math.Max(camera.NearClipPlane, 0.001f), Math.Max(camera.FarClipPlane, camera.NearClipPlane + 0.01f));
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _opaque)
        {
            DrawItem(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _translucent)
        {
            DrawItem(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void Collect(Item item, bool translucent) => (translucent ? _translucent : _opaque).Add(item);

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

    private void DrawItem(Item item)
    {
        if (item.Mesh is { } mesh)
        {
            DrawMesh((MeshRenderer)item.Renderer, mesh);
        }
        else
        {
            DrawSprite((SpriteRenderer)item.Renderer);
        }
    }

    private void DrawMesh(MeshRenderer r, Mesh mesh)
    {
        var material = r.Material;
        _meshes.Draw(mesh, r.Transform.LocalToWorldMatrix, _textures.Get(material.Texture), material.Color);
        LastTriangleCount += mesh.Triangles.Length / 3;
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var m = s.Transform.LocalToWorldMatrix;
        var texture = _textures.Get(s.Sprite ?? s.Material.Texture);
        var half = s.Size * 0.5f;
        var c = RaylibConvert.ToRaylib(s.Color * s.Material.Color);
        Span<Vector3> corners =
        [
            new(-half.X, -half.Y, 0f), new(half.X, -half.Y, 0f), new(half.X, half.Y, 0f),
            new(-half.X, -half.Y, 0f), new(half.X, half.Y, 0f), new(-half.X, half.Y, 0f),
        ];
        ReadOnlySpan<Vector2> uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 1f), new(1f, 0f), new(0f, 0f)];
        TriangleBatch.Begin(texture);
        for (var i = 0; i < corners.Length; i++)
        {
            var p = RaylibConvert.ToRaylib(Vector3.Transform(corners[i], m));
            for (var n = TriangleBatch.Repeat(i % 3); n > 0; n--)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }

        TriangleBatch.End();
        LastTriangleCount += 2;
    }

    private readonly record struct Item(Renderer Renderer, Mesh? Mesh, float Depth);
}
