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
/// A frame that changes something keeps the window's picture (colour and depth) after its draws up to the first
/// one that differs from the frame before (the map and the heroes before a moving one, or everything but a drag's
/// markers), then draws the rest. Later frames that change only draws after that point copy the kept colour and
/// depth back and draw only those: the same draws in the same order on the same window, so the same picture.
/// Once the scene has stood still for a frame, the whole pass is kept.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes;
    private readonly SceneDrawList _list = new();
    private readonly ScenePicture? _picture;
    private readonly KeptPicture? _kept;
    private readonly bool _check;

    /// <param name="textures">The textures things are drawn with.</param>
    /// <param name="meshes">The meshes things are drawn with.</param>
    /// <param name="keepPicture">Whether a pass may be shown from the picture kept of its unchanged draws.</param>
    /// <param name="checkPicture">
    /// Whether every pass shown from a kept picture, wholly or partly, is then drawn anew on the window and the two
    /// pictures compared (slow: for tests of what the window shows).
    /// </param>
    public SceneRenderer(TextureCache textures, MeshCache meshes, bool keepPicture = false, bool checkPicture = false)
    {
        _textures = textures;
        _meshes = meshes;
        _check = checkPicture;
        if (keepPicture)
        {
            _picture = new ScenePicture();
            _kept = new KeptPicture();
        }
    }

    /// <summary>Triangles the last <see cref="Draw"/> shows (sent then, or sent when its kept picture was drawn), for the frame figures.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Whether the last <see cref="Draw"/> sent any thing to be drawn (a frame not wholly shown from the kept picture).</summary>
    public bool LastDrew { get; private set; }

    /// <summary>Frames whose pass showed the kept picture instead of drawing.</summary>
    public int KeptFrames { get; private set; }

    /// <summary>Frames whose pass drew only what changed over the kept picture of its first, unchanged draws.</summary>
    public int PartlyKeptFrames { get; private set; }

    /// <summary>With the check on: passes shown from a kept picture (wholly or partly) that were drawn anew to compare.</summary>
    public int CheckedFrames { get; private set; }

    /// <summary>With the check on: those of <see cref="CheckedFrames"/> whose picture differed in any pixel from the one drawn anew.</summary>
    public int DifferingFrames { get; private set; }

    /// <inheritdoc cref="SceneDrawList.ClearColor"/>
    public EColor ClearColor() => _list.ClearColor();

    public void Draw()
    {
        LastDrew = false;
        _list.ReadScene();
        if (_list.Cameras.Count == 0)
        {
            LastTriangleCount = 0;
            _picture?.Forget();
            return;
        }

        if (_picture is null || _kept is null)
        {
            DrawCameras(0, All);
            _meshes.EndFrame();
            return;
        }

        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _picture.Take(_list, width, height);
        // A kept picture that still leads the frame serves until the scene stands still (then all of it is kept)
        // or something in it changes, even where more has stayed the same since: a drag's markers change in turn.
        var kept = _kept.Holds(width, height) ? _picture.KeptLead : -1;
        if (kept > 0 && kept == _picture.Count)
        {
            KeptFrames++;
            _kept.Show();
        }
        else if (kept > 0 && !_picture.SameAsLast)
        {
            PartlyKeptFrames++;
            _kept.ShowWithDepth();
            DrawCameras(kept, All);
            _meshes.EndFrame();
        }
        else
        {
            // What stayed the same since the frame before is drawn on the window and kept (all of it once the scene
            // stands still); the rest is drawn after it.
            kept = _picture.SameCount > _picture.FirstItem ? _picture.SameCount : _picture.Count;
            DrawCameras(0, kept);
            _kept.Keep(width, height);
            _picture.Keep(kept);
            if (kept < _picture.Count)
            {
                DrawCameras(kept, All);
            }

            _meshes.EndFrame();
        }

        if (_check)
        {
            Check();
        }
    }

    private Raylib_cs.Color Clear() => RaylibConvert.ToRaylib(_list.ClearColor());

    // Reads what the window shows of the pass, draws the whole pass anew on the cleared window and reads it again.
    private void Check()
    {
        Rlgl.DrawRenderBatchActive();
        var shown = Raylib.LoadImageFromScreen();
        var drew = LastDrew;
        Raylib.ClearBackground(Clear());
        DrawCameras(0, All);
        LastDrew = drew;
        Rlgl.DrawRenderBatchActive();
        var drawn = Raylib.LoadImageFromScreen();
        var same = (shown.Width, shown.Height) == (drawn.Width, drawn.Height) && SameColours(shown, drawn);
        Raylib.UnloadImage(shown);
        Raylib.UnloadImage(drawn);
        CheckedFrames++;
        DifferingFrames += same ? 0 : 1;
    }

    // Red, green and blue: the window's alpha is not shown, and a render texture's differs from the window's.
    private static bool SameColours(Image a, Image b)
    {
        var x = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
        var y = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
        for (var i = 0; i < x.Length; i += 4)
        {
            if (!x.Slice(i, 3).SequenceEqual(y.Slice(i, 3)))
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose() => _kept?.Dispose();

    private const int All = int.MaxValue;

    // Sends the draws numbered [from, to) as the scene picture numbers its facts (the window is 0, then each camera
    // followed by its opaque and translucent things); those before from are in a kept picture, those from to on are
    // drawn later. Every camera's projection and depth states are set up as when drawing it all, so each draw is
    // made in the same state.
    private void DrawCameras(int from, int to)
    {
        LastTriangleCount = 0;
        var index = 1;
        foreach (var camera in _list.Cameras)
        {
            _list.Collect(camera);
            index++;
            DrawCamera(camera, ref index, from, to);
        }
    }

    private void DrawCamera(Camera camera, ref int index, int from, int to)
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
        DrawItems(_list.Opaque, ref index, from, to);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawItems(_list.Translucent, ref index, from, to);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void DrawItems(List<SceneItem> items, ref int index, int from, int to)
    {
        foreach (var item in items)
        {
            if (index >= to)
            {
                return;
            }

            if (index >= from)
            {
                DrawItem(item);
            }
            else
            {
                // Shown from the kept picture: counted as shown, and its mesh kept on the GPU.
                if (item.Mesh is { } mesh)
                {
                    _meshes.Touch(mesh);
                    LastTriangleCount += mesh.Triangles.Length / 3;
                }
                else
                {
                    LastTriangleCount += 2;
                }
            }

            index++;
        }
    }

    private void DrawItem(SceneItem item)
    {
        LastDrew = true;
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
