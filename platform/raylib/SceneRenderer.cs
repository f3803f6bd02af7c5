using System.Numerics;
using Engine;
using Raylib_cs;
using Camera = Engine.Camera;
using Mesh = Engine.Mesh;
using EColor = Engine.Color;

namespace RaylibHost;

/// <summary>
/// The 3D pass: every camera of the <see cref="SceneDrawList"/> draws what it sees through its
/// orthographic projection (so a UI camera should see only the UI layer, which holds no meshes).
/// Opaque things are drawn first with depth writes; translucent ones after, in the list's order,
/// without depth writes. Faces are drawn from both sides: a mirrored hero (scale x -1) flips winding.
/// Reading the scene is the list's; this class only sends the draws.
/// With a kept picture (where there is no multisampling, which a render texture would lose), a frame that
/// draws what the frame before it drew shows the pass's picture kept from then instead (one copy, no
/// triangles): a software rasteriser would otherwise pay for every pixel of a still battle map every frame.
/// A frame that changes something is drawn straight to the window; the picture is drawn again once the
/// scene has stood still for a frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes;
    private readonly SceneDrawList _list = new();
    private readonly ScenePicture? _picture;
    private readonly KeptPicture? _kept;

    public SceneRenderer(TextureCache textures, MeshCache meshes, bool keepPicture = false)
    {
        _textures = textures;
        _meshes = meshes;
        if (keepPicture)
        {
            _picture = new ScenePicture();
            _kept = new KeptPicture();
        }
    }

    /// <summary>Triangles the last <see cref="Draw"/> shows (sent then, or sent when its kept picture was drawn), for the frame figures.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Frames whose pass showed the kept picture instead of drawing.</summary>
    public int KeptFrames { get; private set; }

    /// <inheritdoc cref="SceneDrawList.ClearColor"/>
    public EColor ClearColor() => _list.ClearColor();

    public void Draw()
    {
        _list.ReadScene();
        if (_list.Cameras.Count == 0)
        {
            LastTriangleCount = 0;
            _picture?.Forget();
            return;
        }

        if (_picture is null || _kept is null)
        {
            DrawCameras();
            return;
        }

        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _picture.Take(_list, width, height);
        if (!_picture.SameAsLast)
        {
            _kept.Drop();
            DrawCameras();
            return;
        }

        if (!_kept.Holds(width, height))
        {
            _kept.Begin(width, height, RaylibConvert.ToRaylib(_list.ClearColor()));
            DrawCameras();
            _kept.End();
        }
        else
        {
            KeptFrames++;
        }

        _kept.Show();
    }

    public void Dispose() => _kept?.Dispose();

    private void DrawCameras()
    {
        LastTriangleCount = 0;
        foreach (var camera in _list.Cameras)
        {
            _list.Collect(camera);
            DrawCamera(camera);
        }

        _meshes.EndFrame();
    }

    private void DrawCamera(Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var view = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(eye),
            Target = RaylibConvert.ToRaylib(eye + t.Forward),
            Up = RaylibConvert.ToRaylib(t.Up),
            FovY = camera.OrthographicSize * 2f,
            Projection = CameraProjection.Orthographic,
        };

        // The projection is built in BeginMode3D from these planes.
        Rlgl.SetClipPlanes(Math.Max(camera.NearClipPlane, 0.001f), Math.Max(camera.FarClipPlane, camera.NearClipPlane + 0.01f));
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _list.Opaque)
        {
            DrawItem(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _list.Translucent)
        {
            DrawItem(item);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void DrawItem(SceneItem item)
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
}
